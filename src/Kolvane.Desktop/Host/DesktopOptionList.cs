/*
 * Builds the table that drives command-line reading, where each entry joins a System.CommandLine
 * symbol to a value reader and a setter. DesktopOptions.Parse walks the table twice: first to add
 * the symbols to the root command, then, once parsing has finished without errors, to let each
 * entry copy its value into a new DesktopOptions. A reader rejects a value by throwing
 * FormatException, which becomes a parse error, so in that case no setter runs at all. Rules that
 * span several options are not kept here; CheckCombinations tests them after the last setter. The
 * static using lets entries call Flag, Value and Repeated by their bare names.
 */
using static Kolvane.Desktop.Host.DesktopOption;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Every option of the desktop program, one line each, in the order the help lists them: the
/// name, the value's name, what it does, how its value is read (<see cref="OptionValues"/>) and
/// where it goes in <see cref="DesktopOptions"/>. A new option is one more line here and a
/// property there.
/// </summary>
internal static class DesktopOptionList
{
    /// <summary>
    /// Built once and kept, because both walks need the same symbol objects: Apply looks up its own
    /// symbol in the parse result, so a list rebuilt on each access would not match what was
    /// parsed. A setter runs only for an option that was given, so defaults come from
    /// DesktopOptions, and those quoted in the help texts must be kept in step by hand. For
    /// example, "--ad-autoclose off" stores false, while leaving it out keeps null, which lets the
    /// kind of run decide. Setters write separate properties, so reordering entries changes the
    /// help but not the values.
    /// </summary>
    public static IReadOnlyList<DesktopOption> All { get; } =
    [
        Value("--data-dir", "DIR", "keep the player's data (store, logs) in DIR", OptionValues.Path, (o, v) => o.DataDir = v),
        Value("--content", "DIR", "read the game's content from DIR (default: content/ beside the program)", OptionValues.Path, (o, v) => o.ContentDir = v),
        Flag("--headless", "run the engine loop at a fixed step without a window", o => o.Headless = true),
        Flag("--realtime", "with --headless: pace the fixed steps to the wall clock", o => o.Realtime = true),
        Value("--quit-after", "SECONDS", "quit after SECONDS of game time", OptionValues.Seconds, (o, v) => o.QuitAfter = v),
        Value("--screenshot", "FILE", "draw one frame, save it as a PNG and exit", OptionValues.Path, (o, v) => o.Screenshot = v),
        Repeated("--screenshot-at", "S:FILE", "save a PNG when the game clock reaches S seconds (repeatable)", OptionValues.TimedScreenshot, (o, v) => o.ScreenshotsAt.Add(v)),
        Value("--script", "FILE", "replay timed pointer and key events (docs/script-format.md)", OptionValues.ScriptFile, (o, v) => o.Script = v),
        Value("--monkey", "SECONDS", "press, drag and release at random for SECONDS of game time", OptionValues.Seconds, (o, v) => o.MonkeySeconds = v),
        Value("--seed", "N", "random seed for --monkey (default 1)", OptionValues.Integer, (o, v) => o.Seed = v),
        Flag("--showcase", "open the showcase scene instead of the game", o => o.Showcase = true),
        Value("--bench-render", "SECONDS", "draw the showcase (or --scene N: that scene, a card row scrolling; or --level N: level N while its recorded solution plays) unthrottled; prints \"render: N fps\"", OptionValues.Seconds, (o, v) => o.BenchRenderSeconds = v),
        Value("--level", "N", "start in the play scene on level N (with --bench-render: draw level N while its recorded solution plays, instead of the showcase)", OptionValues.Level, (o, v) => o.Level = v),
        Flag("--print-startup", "print \"startup: N ms\" (process start to the first drawn frame)", o => o.PrintStartup = true),
        Value("--size", "WxH", "window size (default 540x960)", OptionValues.WindowSize, (o, v) => (o.Width, o.Height) = v),
        Flag("--fullscreen", "start in fullscreen", o => o.Fullscreen = true),
        Flag("--msaa", "multisample the window as well (slower under software GL)", o => o.Msaa = true),
        Value("--language", "en|zh", "start in English or Simplified Chinese (default: the user's locale)", OptionValues.Language, (o, v) => o.Language = v),
        Value("--scene", "N", "load build scene N first (default 0)", OptionValues.Scene, (o, v) => o.Scene = v),
        Value("--play-solution", "N", "play level N's recorded solution (in a fresh data folder unless --data-dir is given); last line \"level N: won with H hands\" or \"level N: lost\"", OptionValues.Level, (o, v) => o.PlaySolution = v),
        Value("--perturb", "N", "with --play-solution: jitter every move from seed N (targets up to 0.15 m, timings up to 50 ms)", OptionValues.Integer, (o, v) => o.Perturb = v),
        Flag("--check-content", "check every resource of the content (templates, fields, stages, sprites, phrases, solutions), print each problem and exit (1 on any)", o => o.CheckContent = true),
        Flag("--verbose", "copy the debug log to the console", o => o.Verbose = true),
        Flag("--debug-overlay", "show the debug overlay (frame rate, version) and its debug console, also in a release build", o => o.DebugOverlay = true),
        Value("--log-server", "URL", "send the game's logs to URL instead of the local services (also KOLVANE_LOG_SERVER); the local services then stay off unless the compliance service, the network probe or the ads come from them", OptionValues.PlainAddress, (o, v) => o.LogServer = v),
        Value("--compliance-server", "URL", "talk to the compliance service at URL (default: the local services)", OptionValues.PlainAddress, (o, v) => o.ComplianceServer = v),
        Value("--network-probe", "URL", "fetch URL as the network probe (default: the local services' probe page)", OptionValues.PageAddress, (o, v) => o.NetworkProbe = v),
        Flag("--no-ads", "no ad network: every ad counts as shown and ends after a moment", o => o.NoAds = true),
        Value("--ad-server", "URL", "load ads from the house-ad network at URL (default: the local services)", OptionValues.PlainAddress, (o, v) => o.AdServer = v.TrimEnd('/')),
        Value("--banner", "top|bottom", "show a banner at that edge during play (the game's picture shrinks beside it)", OptionValues.OneOf("top", "bottom"), (o, v) => o.Banner = v),
        Value("--ad-speed", "N", "run the ad clock N times as fast (default 1; 10 in scripted and headless runs)", OptionValues.AdSpeed, (o, v) => o.AdSpeed = v),
        Value("--ad-autoclose", "on|off", "close ads as soon as they may be closed (default: on in scripted and headless runs, off in a window a person plays)", OptionValues.OneOf("on", "off"), (o, v) => o.AdAutoClose = v == "on"),
    ];
}
