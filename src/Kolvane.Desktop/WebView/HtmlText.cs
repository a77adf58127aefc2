using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Kolvane.Desktop.WebView;

/// <summary>
/// The readable part of an HTML page for the in-window web view: its title and its text, with
/// paragraphs, headings, list items and form labels on their own lines. Scripts, styles and
/// comments are dropped; a form field shows as a blank to fill in the browser. Nothing of the
/// page runs.
/// </summary>
internal static partial class HtmlText
{
    public const int MaxTextLength = 3000;

    public static (string Title, string Text) Extract(string html)
    {
        var title = Clean(TitleTag().Match(html) is { Success: true } m ? m.Groups[1].Value : "");
        var body = Dropped().Replace(html, " ");
        body = HiddenInput().Replace(body, "");
        body = Input().Replace(body, "：________");
        body = Breaks().Replace(body, "\n");
        body = Tag().Replace(body, "");
        body = WebUtility.HtmlDecode(body);
        var text = new StringBuilder();
        var blank = false;
        var titleSeen = false;
        foreach (var raw in body.Split('\n'))
        {
            var line = Spaces().Replace(raw, " ").Trim();
            if (line.Length == 0)
            {
                blank = text.Length > 0;
                continue;
            }
            // The page's first line repeating its title (its main heading) is shown once, as the title.
            if (text.Length == 0 && !titleSeen && line == title)
            {
                titleSeen = true;
                continue;
            }
            if (text.Length > 0)
            {
                text.Append(blank ? "\n\n" : "\n");
            }
            blank = false;
            text.Append(line);
            if (text.Length > MaxTextLength)
            {
                break;
            }
        }
        var result = text.Length > MaxTextLength ? text.ToString(0, MaxTextLength) + "…" : text.ToString();
        return (title, result);
    }

    private static string Clean(string text) => Spaces().Replace(WebUtility.HtmlDecode(Tag().Replace(text, "")), " ").Trim();

    [GeneratedRegex(@"<title[^>]*>(.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex(@"<!--.*?-->|<(script|style|head|title|template|noscript)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Dropped();

    [GeneratedRegex(@"<input\b[^>]*\btype\s*=\s*[""']?hidden[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex HiddenInput();

    [GeneratedRegex(@"<(input|textarea|select)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Input();

    [GeneratedRegex(@"<br\s*/?>|</?(p|div|h[1-6]|li|ul|ol|tr|table|form|label|section|article|header|footer|button)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Breaks();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex Tag();

    [GeneratedRegex(@"[ \t\r\f\v\u00a0]+")]
    private static partial Regex Spaces();
}
