using System.Globalization;
using System.Numerics;
using Kolvane.Platform.Http;
using Kolvane.Platform.WebView;
using Color = Kolvane.Engine.Color;

namespace Kolvane.Desktop.WebView;

/// <summary>
/// The desktop's web view: a panel inside the window over the reference rectangle, showing the
/// page's title and text, the address it came from, and a button that opens the page in the
/// system browser (where its forms can be filled in). The panel is built from the engine's UI
/// objects on the web view's own scene object and drawn just above the canvas of its rectangle.
/// Only http and https pages are loaded, and only up to <see cref="MaxPageBytes"/>. The panel's
/// own texts are phrases (Chinese without a phrase table); the page's texts show as sent.
/// </summary>
internal sealed class PanelWebView : FetchingWebView
{
    public const string OpenLabel = "在浏览器中打开";

    private RectTransform? reference;
    private Canvas? canvas;
    private RectTransform? frame;
    private Text? title;
    private Text? body;
    private Text? address;
    private string url = "";
    private bool built;

    public override bool IsShown => canvas is { enabled: true };

    /// <summary>The title and text on show.</summary>
    public string ShownTitle => title?.text ?? "";
    public string ShownText => body?.text ?? "";

    protected override void Awake() => Build();

    public override void SetReferenceRect(RectTransform? rect)
    {
        reference = rect;
        UpdateFrame();
    }

    protected override void Loading(string address)
    {
        Build();
        url = address;
        SetTexts("", Localized("CompliancePageLoading", "页面加载中…"), "");
    }

    protected override void Refused(string address) =>
        SetTexts(Localized("WebViewCannotOpen", "无法打开页面"), Localized("WebViewNotAPage", "这不是一个网页地址。"), "");

    protected override void Answered(HttpTextAnswer answer, string page)
    {
        var shown = AddressForLog(page);
        if (!answer.Answered)
        {
            Debug.LogWarning($"[webview] page failed: {answer.Failure}");
            SetTexts(Localized("WebViewLoadFailed", "页面加载失败"), Localized("WebViewLoadFailedHint", "请检查网络后重试，或在浏览器中打开。") + "\n\n" + answer.Failure, shown);
        }
        else if (answer.StatusCode is < 200 or >= 300)
        {
            var (t, text) = HtmlText.Extract(answer.Text);
            Debug.LogWarning($"[webview] page answered HTTP {answer.StatusCode}");
            var failed = Localized("WebViewLoadFailedStatus", "页面加载失败（HTTP {Status}）").Replace("{Status}", answer.StatusCode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            SetTexts(t.Length > 0 ? t : failed, text, shown);
        }
        else
        {
            var (t, text) = HtmlText.Extract(answer.Text);
            Debug.Log($"[webview] page finished: HTTP {answer.StatusCode}");
            SetTexts(t, text, shown);
        }
    }

    public override void Show(bool fade, WebViewEdge edge, float duration)
    {
        Build();
        UpdateFrame();
        if (canvas != null)
        {
            canvas.enabled = true;
        }
    }

    public override void Hide(bool fade, WebViewEdge edge, float duration)
    {
        if (canvas != null)
        {
            canvas.enabled = false;
        }
    }

    /// <summary>Places the panel on the reference rectangle's place on the screen, one canvas above it.</summary>
    public override void UpdateFrame()
    {
        if (frame == null || reference == null || reference.IsDestroyed)
        {
            return;
        }
        var r = reference.screenRect;
        frame.anchoredPosition = new Vector2(r.x, r.y);
        frame.sizeDelta = new Vector2(r.width, r.height);
        if (canvas != null && reference.gameObject.GetComponentInParent<Canvas>() is { } below)
        {
            canvas.sortingOrder = below.sortingOrder + 1;
        }
    }

    protected override void LateUpdate() => UpdateFrame();

    private void OpenInBrowser()
    {
        if (url.Length > 0)
        {
            Application.OpenURL(url);
        }
    }

    private void SetTexts(string pageTitle, string text, string from)
    {
        if (title != null) title.text = pageTitle;
        if (body != null) body.text = text;
        if (address != null) address.text = from;
    }

    private void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        canvas = gameObject.GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.enabled = false;
        var frameObject = Child(gameObject, "Frame", new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        frame = frameObject.GetComponent<RectTransform>();
        var background = frameObject.AddComponent<Image>();
        background.color = Color.white;
        title = Label(Child(frameObject, "Title", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 30), new Vector2(-60, 80)), 52, TextAnchor.MiddleCenter);
        title.color = new Color(0.24f, 0.3f, 0.39f, 1);
        body = Label(Child(frameObject, "Body", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 140), new Vector2(-70, -380)), 38, TextAnchor.UpperLeft);
        body.color = new Color(0.24f, 0.3f, 0.39f, 1);
        body.lineSpacing = 1.2f;
        address = Label(Child(frameObject, "Address", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -170), new Vector2(-60, 50)), 28, TextAnchor.MiddleCenter);
        address.color = new Color(0.42f, 0.46f, 0.54f, 1);
        var open = Child(frameObject, "OpenButton", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(560, 120));
        open.AddComponent<Image>().sprite = "ui_button";
        open.GetComponent<Image>()!.color = new Color(0, 0.447f, 0.698f, 1);
        open.AddComponent<Button>().onClick.AddListener(OpenInBrowser);
        var label = Label(Child(open, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 46, TextAnchor.MiddleCenter);
        label.text = OpenLabel;
        label.color = Color.white;
        var phrase = label.gameObject.AddComponent<LocalizedText>();
        phrase.fallbackText = OpenLabel;
        phrase.PhraseName = "WebViewOpenInBrowser";
    }

    /// <summary>A child element with its anchors; the pivot is the anchor's own point, so the position is an offset from it.</summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A phrase of the running engine in its language; <paramref name="fallback"/> without an engine or a text for it.</summary>
    private static string Localized(string phrase, string fallback) =>
        Engine.Engine.Current is { } engine ? LocalizationState.For(engine).Localize(phrase, fallback) : fallback;

    private static Text Label(GameObject go, int size, TextAnchor alignment)
    {
        var t = go.AddComponent<Text>();
        t.fontSize = size;
        t.alignment = alignment;
        return t;
    }
}
