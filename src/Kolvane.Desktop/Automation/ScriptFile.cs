/*
 * Turns script text into a list of ScriptEvent sorted by time, which ScriptRunner then walks with
 * a single index, so the sorting is part of the contract. Parse takes each line on its own: it
 * cuts the comment, splits the rest into words, reads the time and verb, and lets the verb's case
 * read its arguments through the local functions Point and Num. These share the line's words and
 * the cursor pos. The first bad line throws a FormatException with its line number, so a caller
 * gets either the whole script or nothing.
 */
using System.Globalization;

namespace Kolvane.Desktop.Automation;

/// <summary>
/// The scripted-run format: one event per line, "TIME VERB ARGUMENTS", times in seconds of
/// game time since the start of the run; '#' starts a comment. Written up in docs/script-format.md.
/// </summary>
internal static class ScriptFile
{
    /// <summary>
    /// Entries must be lower case, because Parse lower-cases the script's word before looking it up
    /// here.
    /// </summary>
    public static readonly string[] Keys = ["escape", "back", "left", "right", "up", "down", "f11", "alt+enter", "enter", "space"];

    /// <summary>
    /// How far from the origin a world point may lie, in world units on either axis: well past
    /// every level (they span about ±7 across and -12 to 30 up), so a point beyond is a typo.
    /// </summary>
    public const float WorldLimit = 100f;

    public static List<ScriptEvent> Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // The cut is made at the first '#' wherever it stands, so object names, tags and file
            // names in a script can't contain one.
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var lineNo = n + 1;
            // Returns the exception instead of throwing it, so that callers write "throw Bad(...)"
            // and the compiler knows the path ends there.
            FormatException Bad(string why) => new($"script line {lineNo}: {why}");
            if (words.Length < 2) throw Bad("expected TIME VERB ...");
            // The finite check is needed besides the sign check: TryParse accepts "NaN" and
            // "Infinity", and NaN < 0 is false. A NaN time would have no sensible place in the
            // sort.
            if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
                throw Bad($"'{words[0]}' is not a time in seconds");
            var verb = words[1].ToLowerInvariant();
            // Index of the next unread word. Whatever reads an argument must move it past that
            // argument, or the check after the switch rejects the line.
            var pos = 2;
            // The optional flag matters only when no words are left: "2 up" releases wherever the
            // pointer is, while "2 up 500" still fails for want of a Y.
            PointSpec Point(bool optional)
            {
                if (pos >= words.Length)
                {
                    if (optional) return new PointSpec.Here();
                    throw Bad("a point is missing");
                }
                switch (words[pos].ToLowerInvariant())
                {
                    case "world":
                        if (pos + 2 >= words.Length) throw Bad("'world' needs X Y");
                        var w = new Vector2(Num(words[pos + 1]), Num(words[pos + 2]));
                        if (MathF.Abs(w.X) > WorldLimit || MathF.Abs(w.Y) > WorldLimit)
                            throw Bad(FormattableString.Invariant($"world point {w.X} {w.Y} is outside the world (-{WorldLimit} to {WorldLimit} on both axes)"));
                        pos += 3;
                        return new PointSpec.WorldPoint(w);
                    case "object":
                        if (pos + 1 >= words.Length) throw Bad("'object' needs a name");
                        pos += 2;
                        return new PointSpec.NamedObject(words[pos - 1]);
                    case "tag":
                        if (pos + 1 >= words.Length) throw Bad("'tag' needs a tag");
                        var tag = words[pos + 1];
                        var index = 0;
                        pos += 2;
                        // A whole number of 0 or more right after a tag is taken as its index. In
                        // "0 drag tag coin 540 960" the 540 becomes the index and 960 is left
                        // without a Y, so the line fails; "tag coin 0 540 960" gives the index and
                        // then the end point.
                        if (pos < words.Length && int.TryParse(words[pos], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0)
                        {
                            index = i;
                            pos++;
                        }
                        return new PointSpec.TaggedObject(tag, index);
                    default:
                        // Any word that is not one of the three keywords is read as the X of a
                        // screen point, so a misspelt keyword is reported as a bad number or a
                        // missing Y.
                        if (pos + 1 >= words.Length) throw Bad("a screen point needs X Y");
                        var s = new Vector2(Num(words[pos]), Num(words[pos + 1]));
                        if (s.X < 0 || s.Y < 0 || s.X > Screen.ReferenceWidth || s.Y > Screen.ReferenceHeight)
                            throw Bad(FormattableString.Invariant($"screen point {s.X} {s.Y} is outside the window (0 to {Screen.ReferenceWidth} across, 0 to {Screen.ReferenceHeight} down)"));
                        pos += 2;
                        return new PointSpec.ScreenPoint(s);
                }
            }
            // NaN must be turned away here, since it would pass the range checks on points: every
            // comparison with it is false.
            float Num(string w) =>
                float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Bad($"'{w}' is not a number");
            ScriptEvent ev;
            switch (verb)
            {
                case "down": ev = new(time, ScriptVerb.Down, Point(false), Line: lineNo); break;
                case "move": ev = new(time, ScriptVerb.Move, Point(false), Line: lineNo); break;
                case "up": ev = new(time, ScriptVerb.Up, Point(true), Line: lineNo); break;
                case "tap": ev = new(time, ScriptVerb.Tap, Point(false), Line: lineNo); break;
                case "drag":
                    {
                        // The order of these two calls matters, as each one moves pos. "0 drag 100
                        // 200 300 400 1.5" goes from (100, 200) to (300, 400) in 1.5 s.
                        var from = Point(false);
                        var to = Point(false);
                        var duration = pos < words.Length ? Num(words[pos++]) : 0.3f;
                        if (duration < 0) throw Bad("a drag can't take negative time");
                        ev = new(time, ScriptVerb.Drag, from, to, duration, Line: lineNo);
                        break;
                    }
                case "key":
                    {
                        if (pos >= words.Length) throw Bad("'key' needs a key name");
                        var key = words[pos++].ToLowerInvariant();
                        if (!Keys.Contains(key)) throw Bad($"unknown key '{key}' (known: {string.Join(", ", Keys)})");
                        ev = new(time, ScriptVerb.Key, Text: key, Line: lineNo);
                        break;
                    }
                case "scroll":
                    if (pos >= words.Length) throw Bad("'scroll' needs an amount");
                    ev = new(time, ScriptVerb.Scroll, Amount: Num(words[pos++]), Line: lineNo);
                    break;
                case "screenshot":
                    if (pos >= words.Length) throw Bad("'screenshot' needs a file");
                    // Takes all the remaining words, so a file name may hold spaces, though a run
                    // of spaces or tabs comes out as one space.
                    ev = new(time, ScriptVerb.Screenshot, Text: string.Join(' ', words[pos..]), Line: lineNo);
                    pos = words.Length;
                    break;
                case "solve": ev = new(time, ScriptVerb.Solve, Line: lineNo); break;
                case "quit": ev = new(time, ScriptVerb.Quit, Line: lineNo); break;
                default: throw Bad($"unknown verb '{words[1]}'");
            }
            if (pos < words.Length) throw Bad($"unexpected '{words[pos]}'");
            events.Add(ev);
        }
        // Stable: events at the same time keep the file's order.
        return events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
    }
}
