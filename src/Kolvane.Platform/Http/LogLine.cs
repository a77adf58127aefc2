using System.Globalization;
using System.Text;

namespace Kolvane.Platform.Http;

/// <summary>
/// Outside text (a server's answer, an error it caused) made fit for one log line: control
/// characters escaped (a newline becomes \n), so it can't start a forged line, and cut to a
/// length with a note of how much was left out.
/// </summary>
public static class LogLine
{
    public static string Of(string text, int maxChars, bool moreNotRead)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 32);
        var i = 0;
        for (; i < text.Length && sb.Length < maxChars; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append($" … ({text.Length - i} more characters)");
        else if (moreNotRead) sb.Append(" … (the rest was not read)");
        return sb.ToString();
    }
}
