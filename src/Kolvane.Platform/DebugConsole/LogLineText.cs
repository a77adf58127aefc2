using System.Text;

namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// How a log line reads in the console: rich-text markup (&lt;color=…&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;size=…&gt; and their ends) taken out, the first colour it asked for kept as the line's
/// tint, and its tag, the bracketed word it starts with ("[KV]", "[webview]"), for the filter.
/// </summary>
public readonly record struct LogLineText(string Text, Color? Tint, string Tag)
{
    private static readonly string[] Markup = ["color", "b", "i", "size"];

    public static LogLineText Parse(string message)
    {
        Color? tint = null;
        StringBuilder? sb = null;
        var copied = 0;
        var i = 0;
        while (i < message.Length)
        {
            var lt = message.IndexOf('<', i);
            if (lt < 0) break;
            var gt = message.IndexOf('>', lt + 1);
            if (gt < 0) break;
            if (!IsMarkup(message.AsSpan(lt + 1, gt - lt - 1), out var colour))
            {
                // Not markup: the '<' stays, and the search goes on just after it.
                i = lt + 1;
                continue;
            }
            sb ??= new StringBuilder(message.Length);
            sb.Append(message, copied, lt - copied);
            copied = i = gt + 1;
            tint ??= colour;
        }
        var text = sb == null ? message : sb.Append(message, copied, message.Length - copied).ToString();
        return new LogLineText(text, tint, TagOf(text));
    }

    /// <summary>The bracketed word a line starts with ("[KV]"), or "" when it has none.</summary>
    public static string TagOf(string text)
    {
        var t = text.AsSpan().TrimStart();
        if (t.Length < 3 || t[0] != '[') return "";
        var end = t.IndexOf(']');
        if (end < 2 || end > 24) return "";
        var word = t[..(end + 1)];
        foreach (var c in word[1..^1])
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "";
        return word.ToString();
    }

    private static bool IsMarkup(ReadOnlySpan<char> inner, out Color? colour)
    {
        colour = null;
        var closing = inner.StartsWith("/");
        var body = closing ? inner[1..] : inner;
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        var known = false;
        foreach (var m in Markup)
            if (name.Equals(m, StringComparison.OrdinalIgnoreCase)) known = true;
        if (!known || (closing && eq >= 0)) return false;
        if (!closing && eq >= 0 && name.Equals("color", StringComparison.OrdinalIgnoreCase)) colour = ColourOf(body[(eq + 1)..].Trim('"').ToString());
        return true;
    }

    private static Color? ColourOf(string value)
    {
        switch (value.ToLowerInvariant())
        {
            case "red": return new Color(1f, 0.42f, 0.42f);
            case "green": return new Color(0.45f, 0.9f, 0.45f);
            case "blue": return new Color(0.5f, 0.7f, 1f);
            case "yellow": return new Color(1f, 0.9f, 0.35f);
            case "orange": return new Color(1f, 0.65f, 0.25f);
            case "cyan": return new Color(0.4f, 0.9f, 0.95f);
            case "white": return Color.white;
        }
        return value.StartsWith('#') && Color.TryParseHex(value, out var c) ? c : null;
    }
}
