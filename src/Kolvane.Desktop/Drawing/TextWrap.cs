/*
 * Fills lines greedily: Wrap grows a piece one character at a time, measuring the whole piece,
 * until it passes maxWidth, then cuts at the last break seen. Results are appended to the caller's
 * list, which is not cleared.
 */
using Raylib_cs;

namespace Kolvane.Desktop.Drawing;

/// <summary>Line breaking for UI text, in English and Chinese.</summary>
internal static class TextWrap
{
    /// <summary>Breaks a paragraph into lines that fit: at spaces for words, anywhere between Chinese characters.</summary>
    public static void Wrap(Font font, string text, float size, float spacing, float maxWidth, List<string> lines)
    {
        if (text.Length == 0)
        {
            // The loop below would add nothing for empty text.
            lines.Add("");
            return;
        }
        var start = 0;
        while (start < text.Length)
        {
            var lastBreak = -1;
            var end = start;
            var fitEnd = start;
            while (end < text.Length)
            {
                var next = end + (char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1);
                var piece = text[start..next];
                // A single char is accepted even when wider than maxWidth, so narrow widths still
                // make progress.
                if (Raylib.MeasureTextEx(font, piece, size, spacing).X > maxWidth && next - start > 1) break;
                fitEnd = next;
                if (text[end] == ' ') lastBreak = end;
                else if (IsCjk(text[end])) lastBreak = next - 1;
                end = next;
            }
            if (fitEnd >= text.Length)
            {
                lines.Add(text[start..]);
                break;
            }
            int cut;
            // With room for four characters, "ab cd" breaks at index 2: "ab" is added and the next
            // line starts at "cd". After a Chinese character the cut falls behind it instead.
            if (lastBreak >= start && text[lastBreak] == ' ') cut = lastBreak;
            else if (lastBreak >= start && lastBreak + 1 <= fitEnd) cut = lastBreak + 1;
            else cut = Math.Max(fitEnd, start + 1);
            // Closing punctuation never starts a line.
            while (cut < text.Length && cut > start + 1 && "，。！？、；：）」』,.!?;:)".Contains(text[cut])) cut--;
            lines.Add(text[start..cut].TrimEnd());
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    /// <summary>
    /// Tests one UTF-16 unit, so characters stored as surrogate pairs give no break point.
    /// </summary>
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
