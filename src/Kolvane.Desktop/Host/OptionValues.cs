using System.Globalization;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Parsers for the values of the desktop program's options. Each returns the value or throws
/// <see cref="FormatException"/> with what is wrong, which the command line reports after the
/// option's name.
/// </summary>
internal static class OptionValues
{
    /// <summary>Build scenes of the game (the showcase has its own option).</summary>
    public static int SceneCount => new EngineOptions().Scenes.Count;

    public static string Text(string v) => v;

    /// <summary>A folder or file name: not empty.</summary>
    public static string Path(string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException("the name is empty") : v;

    public static double Seconds(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new FormatException($"'{v}' is not a number of seconds");

    public static int Integer(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"'{v}' is not an integer");

    /// <summary>A zero-based level index.</summary>
    public static int Level(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : throw new FormatException($"'{v}' is not a level index (0, 1, ...)");

    public static int Scene(string v)
    {
        var count = SceneCount;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 && n < count
            ? n
            : throw new FormatException($"'{v}' is not a scene index (0 to {count - 1})");
    }

    public static TimedScreenshot TimedScreenshot(string v)
    {
        var colon = v.IndexOf(':');
        return colon > 0 && double.TryParse(v[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            && s >= 0 && double.IsFinite(s) && colon < v.Length - 1
            ? new TimedScreenshot(s, v[(colon + 1)..])
            : throw new FormatException($"'{v}' is not SECONDS:FILE");
    }

    public static (int Width, int Height) WindowSize(string v)
    {
        var parts = v.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 90 && h >= 160 && w <= 16384 && h <= 16384
            ? (w, h)
            : throw new FormatException($"'{v}' is not WIDTHxHEIGHT");
    }

    /// <summary>The language to start in: English or ChineseSimplified.</summary>
    public static string Language(string v) => v.ToLowerInvariant() switch
    {
        "en" or "english" => "English",
        "zh" or "zh-cn" or "chinese" or "chinesesimplified" => "ChineseSimplified",
        _ => throw new FormatException($"'{v}' is not en or zh"),
    };

    /// <summary>
    /// A server's base address: http or https. A user name, password, query or fragment is
    /// refused (the game would ignore it, or add its paths after it) and never echoed: it may
    /// carry a secret.
    /// </summary>
    public static string PlainAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            && u.UserInfo.Length == 0 && u.Query.Length == 0 && u.Fragment.Length == 0
            ? v
            : throw new FormatException($"'{AppConfig.AddressForLog(v)}' is not an http or https address without user name, query or fragment");

    /// <summary>A page's address: http or https, with no user name or password (never echoed).</summary>
    public static string PageAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.UserInfo.Length == 0
            ? v
            : throw new FormatException($"'{AppConfig.AddressForLog(v)}' is not an http or https address without user name");

    /// <summary>One of the given words.</summary>
    public static Func<string, string> OneOf(params string[] words) => v =>
        words.Contains(v) ? v : throw new FormatException($"'{v}' is not {string.Join(" or ", words)}");

    /// <summary>Ad seconds per real second: 0.1 to 100.</summary>
    public static float AdSpeed(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) && n is >= 0.1f and <= 100f
            ? n
            : throw new FormatException($"'{v}' is not a number from 0.1 to 100");

    /// <summary>A script file: it must exist and be a file (a folder is named as such).</summary>
    public static string ScriptFile(string v)
    {
        Path(v);
        if (Directory.Exists(v)) throw new FormatException($"'{v}' is a folder, not a script file");
        if (!File.Exists(v)) throw new FormatException($"there is no script file '{v}'");
        return v;
    }
}
