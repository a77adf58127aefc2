using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Kolvane.Desktop.Host;

/// <summary>
/// The command line of the desktop program, read with the options of
/// <see cref="DesktopOptionList"/>. <see cref="Parse"/> never throws: errors land in
/// <see cref="Errors"/>, and a help or version request in <see cref="Info"/>, which the
/// program prints.
/// </summary>
internal sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool Headless { get; set; }
    public double? QuitAfter { get; set; }
    public string? Screenshot { get; set; }
    public List<TimedScreenshot> ScreenshotsAt { get; } = [];
    public string? Script { get; set; }
    public double? MonkeySeconds { get; set; }
    public int Seed { get; set; } = 1;
    public double? BenchRenderSeconds { get; set; }
    public bool PrintStartup { get; set; }
    public bool Showcase { get; set; }
    public bool Realtime { get; set; }
    public bool Verbose { get; set; }
    public bool Fullscreen { get; set; }
    public bool Msaa { get; set; }
    /// <summary>The language to start in (English or ChineseSimplified); null picks the user's locale.</summary>
    public string? Language { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int? Scene { get; set; }
    /// <summary>The level whose recorded solution the run plays.</summary>
    public int? PlaySolution { get; set; }

    /// <summary>The level the run starts in (play scene); with <see cref="BenchRenderSeconds"/> the level drawn, its recorded solution playing, instead of the showcase.</summary>
    public int? Level { get; set; }

    /// <summary>With <see cref="PlaySolution"/>: the seed that jitters the recorded moves.</summary>
    public int? Perturb { get; set; }
    /// <summary>Check the content instead of running the game.</summary>
    public bool CheckContent { get; set; }
    public string? LogServer { get; set; }
    public string? ComplianceServer { get; set; }
    public string? NetworkProbe { get; set; }

    /// <summary>Run without the ad network (the ad service then uses its stand-in, whose ads end after a moment).</summary>
    public bool NoAds { get; set; }

    /// <summary>The house-ad network to load ads from (default: the app settings' address, the local services).</summary>
    public string? AdServer { get; set; }

    /// <summary>Show a banner during play: "top" or "bottom" (none by default; no screen of the game asks for one).</summary>
    public string? Banner { get; set; }

    /// <summary>Ad seconds per real second; null: 1 with a person at the window, 10 in runs on a fixed clock.</summary>
    public float? AdSpeed { get; set; }

    /// <summary>Whether ads close by themselves once they may; null: yes in runs on a fixed clock, no with a person.</summary>
    public bool? AdAutoClose { get; set; }

    /// <summary>Show the debug overlay whatever the build says.</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>What the command line asks to be printed instead of a run (the help, the version).</summary>
    public string? Info { get; private set; }

    public bool Help => Info != null;

    public List<string> Errors { get; } = [];

    /// <summary>Every error, one a line; null when the command line is fine.</summary>
    public string? Error => Errors.Count == 0 ? null : string.Join(Environment.NewLine, Errors);

    /// <summary>Set by runs that replay recorded input frame by frame (a level's solution).</summary>
    public bool ForceFixedClock { get; set; }

    /// <summary>True when the run follows a fixed game clock (scripted, monkey, screenshots at
    /// given times): each frame then advances the engine by exactly one fixed step, so the run
    /// is the same with and without a window.</summary>
    public bool FixedClock => ForceFixedClock || Headless || Script != null || MonkeySeconds != null || ScreenshotsAt.Count > 0;

    /// <summary>The help text, as <c>--help</c> prints it.</summary>
    public static string Usage => Parse(["--help"]).Info!;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // Help anywhere on the line, even where an option waits for its value.
        if (args.Any(a => a is "--help" or "-h" or "-?")) args = ["--help"];
        var root = new RootCommand("Kolvane, a physics puzzle game about climbing.");
        foreach (var option in DesktopOptionList.All) root.Options.Add(option.Symbol);
        // Arguments are taken as they stand: no response files ("@file") are expanded.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var o = new DesktopOptions();
        // Help (anywhere on the line) and the version win over everything else, errors too.
        if (result.Action is HelpAction or { Terminating: true } and not ParseErrorAction)
        {
            var text = new StringWriter();
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            o.Info = text.ToString().TrimEnd();
            return o;
        }
        foreach (var error in result.Errors) o.Errors.Add(error.Message);
        if (o.Errors.Count > 0) return o;
        foreach (var option in DesktopOptionList.All) option.Apply(result, o);
        o.CheckCombinations();
        return o;
    }

    private void CheckCombinations()
    {
        // The render benchmark draws the showcase unless a scene or a level of the game is asked for.
        if (BenchRenderSeconds != null && Level == null && Scene == null) Showcase = true;
        if (Level != null && PlaySolution != null) Errors.Add("--level and --play-solution both pick the level; give one");
        if (Level != null && (Scene != null || Showcase)) Errors.Add("--level starts in the play scene; drop --scene and --showcase");
        if (Headless && BenchRenderSeconds != null) Errors.Add("--bench-render draws, so it needs a window (drop --headless)");
        if (Headless && Screenshot != null) Errors.Add("--screenshot draws, so it needs a window (drop --headless)");
        if (Perturb != null && PlaySolution == null)
            Errors.Add("--perturb jitters a recorded solution; give --play-solution N as well");
        if (PlaySolution != null && (Scene != null || Showcase))
            Errors.Add("--play-solution plays its level in the play scene; drop --scene, --showcase and --bench-render");
    }
}
