using System.Globalization;

namespace Kolvane.Desktop.Host;

/// <summary>The command line of the desktop program. <see cref="Parse"/> never throws: errors
/// land in <see cref="Error"/> and the program prints them with the usage text.</summary>
internal sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Headless { get; private set; }
    public double? QuitAfter { get; private set; }
    public string? Screenshot { get; private set; }
    public List<TimedScreenshot> ScreenshotsAt { get; } = [];
    public string? Script { get; private set; }
    public double? MonkeySeconds { get; private set; }
    public int Seed { get; private set; } = 1;
    public double? BenchRenderSeconds { get; private set; }
    public bool PrintStartup { get; private set; }
    public bool Showcase { get; private set; }
    public bool Realtime { get; private set; }
    public bool Verbose { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Msaa { get; private set; }
    /// <summary>The language to start in (English or ChineseSimplified); null picks the user's locale.</summary>
    public string? Language { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int? Scene { get; private set; }
    public bool Help { get; private set; }
    public string? LogServer { get; private set; }
    public string? ComplianceServer { get; private set; }
    public string? NetworkProbe { get; private set; }

    /// <summary>Run without the ad network (the ad service then uses its stand-in, whose ads end after a moment).</summary>
    public bool NoAds { get; private set; }

    /// <summary>The house-ad network to load ads from (default: the app settings' address, the local services).</summary>
    public string? AdServer { get; private set; }

    /// <summary>Show a banner during play: "top" or "bottom" (none by default; no screen of the game asks for one).</summary>
    public string? Banner { get; private set; }

    /// <summary>Ad seconds per real second; null: 1 with a person at the window, 10 in runs on a fixed clock.</summary>
    public float? AdSpeed { get; private set; }

    /// <summary>Whether ads close by themselves once they may; null: yes in runs on a fixed clock, no with a person.</summary>
    public bool? AdAutoClose { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Set by runs that replay recorded input frame by frame (a level's solution).</summary>
    public bool ForceFixedClock { get; set; }

    /// <summary>True when the run follows a fixed game clock (scripted, monkey, screenshots at
    /// given times): each frame then advances the engine by exactly one fixed step, so the run
    /// is the same with and without a window.</summary>
    public bool FixedClock => ForceFixedClock || Headless || Script != null || MonkeySeconds != null || ScreenshotsAt.Count > 0;

    public const string Usage = """
        Usage: Kolvane.Desktop [options]

          --data-dir DIR          keep the player's data (store, logs) in DIR
          --content DIR           read the game's content from DIR (default: content/ beside the program)
          --headless              run the engine loop at a fixed step without a window
          --realtime              with --headless: pace the fixed steps to the wall clock
          --quit-after SECONDS    quit after SECONDS of game time
          --screenshot FILE       draw one frame, save it as a PNG and exit
          --screenshot-at S:FILE  save a PNG when the game clock reaches S seconds (repeatable)
          --script FILE           replay timed pointer and key events (docs/script-format.md)
          --monkey SECONDS        press, drag and release at random for SECONDS of game time
          --seed N                random seed for --monkey (default 1)
          --showcase              open the showcase scene instead of the game
          --bench-render SECONDS  draw the showcase scene unthrottled; prints "render: N fps"
          --print-startup         print "startup: N ms" (process start to the first drawn frame)
          --size WxH              window size (default 540x960)
          --fullscreen            start in fullscreen
          --msaa                  multisample the window as well (slower under software GL)
          --language en|zh        start in English or Simplified Chinese (default: the user's locale)
          --scene N               load build scene N first (default 0)
          --play-solution N       play level N's recorded solution from a fresh data folder;
                                  last line "level N: won with H hands" or "level N: lost"
          --verbose               copy the debug log to the console
          --log-server URL        send the game's logs to URL instead of the local services
                                  (also KOLVANE_LOG_SERVER); the local services then stay off
                                  unless the compliance service or the network probe is theirs
          --compliance-server URL talk to the compliance service at URL (default: the local services)
          --network-probe URL     fetch URL as the network probe (default: the local services' probe page)
                                  unless the ads come from them
          --no-ads                no ad network: every ad counts as shown and ends after a moment
          --ad-server URL         load ads from the house-ad network at URL (default: the local services)
          --banner top|bottom     show a banner at that edge during play (the game's picture shrinks beside it)
          --ad-speed N            run the ad clock N times as fast (default 1; 10 in scripted and headless runs)
          --ad-autoclose on|off   close ads as soon as they may be closed (default: on in scripted and
                                  headless runs, off in a window a person plays)
          --help                  show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count && o.Error == null; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Error = $"{a} needs a value";
                return null;
            }
            double? Seconds()
            {
                var v = Next();
                if (v == null) return null;
                if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s))
                    return s;
                o.Error = $"{a}: '{v}' is not a number of seconds";
                return null;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--content": o.ContentDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--realtime": o.Realtime = true; break;
                case "--quit-after": o.QuitAfter = Seconds(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-at":
                    {
                        var v = Next();
                        if (v == null) break;
                        var colon = v.IndexOf(':');
                        if (colon > 0 && double.TryParse(v[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                            && s >= 0 && double.IsFinite(s) && colon < v.Length - 1)
                            o.ScreenshotsAt.Add(new TimedScreenshot(s, v[(colon + 1)..]));
                        else
                            o.Error = $"--screenshot-at: '{v}' is not SECONDS:FILE";
                        break;
                    }
                case "--script": o.Script = Next(); break;
                case "--monkey": o.MonkeySeconds = Seconds(); break;
                case "--seed":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) o.Seed = n;
                        else o.Error = $"--seed: '{v}' is not an integer";
                        break;
                    }
                case "--showcase": o.Showcase = true; break;
                case "--bench-render": o.BenchRenderSeconds = Seconds(); o.Showcase = true; break;
                case "--print-startup": o.PrintStartup = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--language":
                    {
                        var v = Next();
                        if (v == null) break;
                        o.Language = v.ToLowerInvariant() switch
                        {
                            "en" or "english" => "English",
                            "zh" or "zh-cn" or "chinese" or "chinesesimplified" => "ChineseSimplified",
                            _ => null,
                        };
                        if (o.Language == null) o.Error = $"--language: '{v}' is not en or zh";
                        break;
                    }
                case "--verbose": o.Verbose = true; break;
                case "--log-server":
                    {
                        var v = Next();
                        if (v == null) break;
                        // A user name, password, query or fragment is refused here (the game would
                        // ignore the address) and never echoed: it may carry a secret.
                        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
                            && u.UserInfo.Length == 0 && u.Query.Length == 0 && u.Fragment.Length == 0) o.LogServer = v;
                        else o.Error = $"--log-server: '{AppConfig.AddressForLog(v)}' is not an http or https address without user name, query or fragment";
                        break;
                    }
                case "--compliance-server" or "--network-probe":
                    {
                        var v = Next();
                        if (v == null) break;
                        // As for --log-server: no user name or password (never echoed), and for the
                        // compliance service, whose paths the client adds, no query or fragment.
                        var plainBase = a == "--compliance-server";
                        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
                            && u.UserInfo.Length == 0 && (!plainBase || (u.Query.Length == 0 && u.Fragment.Length == 0)))
                        {
                            if (plainBase) o.ComplianceServer = v;
                            else o.NetworkProbe = v;
                        }
                        else o.Error = $"{a}: '{AppConfig.AddressForLog(v)}' is not an http or https address{(plainBase ? " without user name, query or fragment" : " without user name")}";
                        break;
                    }
                case "--no-ads": o.NoAds = true; break;
                case "--ad-server":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
                            && u.UserInfo.Length == 0 && u.Query.Length == 0 && u.Fragment.Length == 0) o.AdServer = v.TrimEnd('/');
                        else o.Error = $"--ad-server: '{AppConfig.AddressForLog(v)}' is not an http or https address without user name, query or fragment";
                        break;
                    }
                case "--banner":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (v is "top" or "bottom") o.Banner = v;
                        else o.Error = $"--banner: '{v}' is not top or bottom";
                        break;
                    }
                case "--ad-speed":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) && n is >= 0.1f and <= 100f) o.AdSpeed = n;
                        else o.Error = $"--ad-speed: '{v}' is not a number from 0.1 to 100";
                        break;
                    }
                case "--ad-autoclose":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (v is "on" or "off") o.AdAutoClose = v == "on";
                        else o.Error = $"--ad-autoclose: '{v}' is not on or off";
                        break;
                    }
                case "--size":
                    {
                        var v = Next();
                        if (v == null) break;
                        var parts = v.Split('x');
                        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
                        {
                            o.Width = w;
                            o.Height = h;
                        }
                        else o.Error = $"--size: '{v}' is not WIDTHxHEIGHT";
                        break;
                    }
                case "--scene":
                    {
                        var v = Next();
                        if (v == null) break;
                        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) o.Scene = n;
                        else o.Error = $"--scene: '{v}' is not a scene index";
                        break;
                    }
                case "-h" or "--help": o.Help = true; break;
                default: o.Error = $"unknown option '{a}'"; break;
            }
        }
        if (o.Error == null && o.Headless && o.BenchRenderSeconds != null)
            o.Error = "--bench-render draws, so it needs a window (drop --headless)";
        if (o.Error == null && o.Headless && o.Screenshot != null)
            o.Error = "--screenshot draws, so it needs a window (drop --headless)";
        return o;
    }
}
