/*
 * Checks the two halves of the in-window web view: HtmlText.Extract, which turns markup into a
 * title and plain text, and the panel, which loads a page, shows it over a rectangle and hands its
 * address to a browser. The panel test steps an engine by hand and fetches a page over HTTP from
 * the local services behind DesktopProgram.Services. RecordingBrowser takes the place of a real
 * browser, so the click can be checked without opening anything.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Kolvane.Desktop.WebView;

namespace Kolvane.Desktop.Tests;

/// <summary>The in-window web view: what of a page it shows, and its place and button.</summary>
public sealed class WebViewTests
{
    [Fact]
    public void A_page_shows_its_title_and_readable_text_without_scripts_styles_or_hidden_fields()
    {
        var (title, text) = HtmlText.Extract("""
            <!doctype html><html><head><title>实名 &amp; 认证</title><style>p { color: red }</style>
            <script>alert("x")</script></head>
            <body><h1>实名 &amp; 认证</h1><!-- a comment --><p>第一段
               继续</p><p>第二段 &lt;b&gt;</p>
            <form><input type="hidden" name="t" value="SECRET-TOKEN"><label>姓名 <input name="name"></label>
            <button>提交</button></form><script>document.write("y")</script></body></html>
            """);
        Assert.Equal("实名 & 认证", title);
        // The heading that repeats the title is left out. The line break inside the first
        // paragraph stays, without its indent, and a paragraph's end gives a blank line. The
        // escaped b tag is text, so it survives as <b>, and the text field becomes a colon and a
        // blank to fill in.
        Assert.Equal("第一段\n继续\n\n第二段 <b>\n\n姓名 ：________\n\n提交", text);
        Assert.DoesNotContain("SECRET-TOKEN", text);
        Assert.DoesNotContain("alert", text);

        var (_, long_) = HtmlText.Extract("<p>" + new string('字', 5000) + "</p>");
        // The 5000 characters exceed the limit, and the cut text is one character longer than
        // MaxTextLength, so the constant is not the greatest length returned.
        Assert.Equal(HtmlText.MaxTextLength + 1, long_.Length);
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Fact]
    public async Task The_panel_loads_the_page_over_its_rectangle_and_its_button_opens_the_browser()
    {
        var root = Directory.CreateTempSubdirectory("kolvane-webview-").FullName;
        Debug.Clear();
        using var engine = new Engine.Engine(new EngineOptions { ContentRoot = root, LogToFile = false });
        var browser = new RecordingBrowser();
        // Registered before the click below, which has to reach this browser.
        engine.Services.Set<IBrowser>(browser);
        var canvas = new GameObject("Panel");
        canvas.AddComponent<Canvas>().sortingOrder = 1010;
        var area = new GameObject("Area");
        area.transform.SetParent(canvas.transform, false);
        var rect = area.AddComponent<RectTransform>();
        rect.sizeDelta = new System.Numerics.Vector2(900, 1200);

        var view = new PanelWebViewFactory().Create(new GameObject("WebView"));
        var finished = new List<int>();
        view.OnPageFinished += (status, _) => finished.Add(status);
        view.SetReferenceRect(rect);
        // The real-name page of a new account of the local services.
        using var http = new HttpClient();
        // The random address makes the account new on every run, so registering can't collide with
        // an earlier one; the answer names the page to open.
        var registered = await http.PostAsync(DesktopProgram.Services.Value.BaseAddress + "/compliance/register",
            new StringContent("{\"email\":\"" + Guid.NewGuid().ToString("N") + "@web.view\",\"password\":\"abcdefghijkl\"}", System.Text.Encoding.UTF8, "application/json"));
        var page = System.Text.Json.JsonDocument.Parse(await registered.Content.ReadAsStringAsync()).RootElement.GetProperty("verifyUrl").GetString()!;
        view.Load(page);
        view.Show(false, Platform.WebView.WebViewEdge.None, 0.4f);
        var clock = Stopwatch.StartNew();
        // The load finishes while the engine is stepped, so the test keeps stepping, with short
        // sleeps to give the request time. After ten seconds it gives up, and the check below
        // fails instead of hanging.
        while (finished.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            engine.Step(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.Equal([200], finished);
        var panel = (PanelWebView)view;
        Assert.Equal("实名认证", panel.ShownTitle);
        Assert.StartsWith("根据国家关于防止未成年人沉迷网络游戏的规定", panel.ShownText);
        Assert.Contains("姓名 ：________", panel.ShownText);
        Assert.True(view.IsShown);
        var frame = GameObject.Find("WebView/Frame")!;
        Assert.Equal(rect.screenRect, RectTransform.GetScreenRect(frame));
        // One above the 1010 of the canvas that holds the reference rectangle, so the page is
        // drawn over it.
        Assert.Equal(1011, panel.GetComponent<Canvas>()!.sortingOrder);

        GameObject.Find("WebView/Frame/OpenButton")!.GetComponent<Button>()!.Click();
        Assert.Equal([page], browser.Opened);

        // The back action closes the page when the page allows it.
        view.OnShouldClose = () => false;
        // The callback decides: false refuses the request and true hides the view.
        Assert.False(view.RequestClose());
        view.OnShouldClose = () => true;
        Assert.True(view.RequestClose());
        Assert.False(view.IsShown);

        view.Load("javascript:alert(1)");
        // An address of this kind is refused inside Load: status 0 is reported with no engine step
        // in between, and the panel shows a failure title.
        Assert.Equal([200, 0], finished);
        Assert.Equal("无法打开页面", panel.ShownTitle);
        Directory.Delete(root, true);
    }
}
