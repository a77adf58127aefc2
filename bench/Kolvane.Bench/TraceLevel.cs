using System.Globalization;

namespace Kolvane.Bench;

/// <summary>
/// Plays level N's recorded solution (jittered from a seed with <c>--perturb SEED</c>) headless
/// and prints, before every move, the game time, the body's position and each hand's position
/// with whether it grips ("g"), hangs loose ("-") or has lost its rope ("x"), and the highest
/// the head came during the move before (what reaches a finish spot); last the result line. What a level's solution is tuned with: the move at which a hand tore or the grip went.
/// With <c>--every FRAMES</c> it also prints a line every that many frames, with the planes in
/// flight (where a crossing meets them). <c>--random SEED</c> seeds the level's own draws (the
/// planes' sides, heights and speeds) anew: a level played after others meets other planes.
/// </summary>
internal static class TraceLevel
{
    public const string Usage = "trace N [--perturb SEED] [--file PATH] [--every FRAMES] [--random SEED]";
    private const int MaxFrames = 60 * 600;

    public static int Run(string[] args)
    {
        int? level = null, seed = null;
        var every = 0;
        int? draws = null;
        string? path = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--perturb" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { seed = s; i++; }
            else if (args[i] == "--file" && i + 1 < args.Length) path = args[++i];
            else if (args[i] == "--random" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)) { draws = r; i++; }
            else if (args[i] == "--every" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) && e > 0) { every = e; i++; }
            else if (level == null && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) level = n;
            else level = -1;
        }
        var content = LevelBench.FindContent();
        var solutions = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        if (level is null or < 0 || content == null || solutions == null)
        {
            Console.Error.WriteLine("usage: " + Usage + " (run from the repository)");
            return 2;
        }
        path ??= Path.Combine(solutions, LevelSolution.FileName(level.Value));
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"no recorded solution at {path}");
            return 2;
        }
        var solution = LevelSolution.Load(path);
        solution.level = level.Value;
        if (seed != null) solution = solution.Perturbed(seed.Value);
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-trace-" + Guid.NewGuid().ToString("N"));
        string result;
        using (var engine = new Engine.Engine(new EngineOptions { ContentRoot = content, DataDir = dataDir, LogToFile = false }))
        {
            GameComponents.Register(engine);
            if (draws != null) RandomState.For(engine).InitState(draws.Value);
            LevelSession.Begin(engine, level.Value);
            var driver = new SolutionDriver(solution);
            var shown = -1;
            var frame = 0;
            var headTop = float.NegativeInfinity;
            for (; !driver.Done && frame < MaxFrames; frame++)
            {
                driver.BeforeStep(engine);
                if (driver.MoveIndex != shown)
                {
                    shown = driver.MoveIndex;
                    Console.WriteLine(Describe(frame, shown, headTop));
                    headTop = float.NegativeInfinity;
                }
                else if (every > 0 && frame % every == 0)
                {
                    Console.WriteLine(Describe(frame, shown, headTop) + Planes());
                }
                engine.Step(1f / 60f);
                if (Engine.Object.FindObjectOfType<HeadFollow>() is { } head) headTop = Math.Max(headTop, head.transform.position.Y);
            }
            Console.WriteLine(Describe(frame, shown, headTop) + " (end)");
            result = driver.ResultLine;
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        Console.WriteLine(result);
        return result.Contains("won", StringComparison.Ordinal) ? 0 : 1;
    }

    /// <summary>Each plane alive: its position, "*" when it has crashed.</summary>
    private static string Planes()
    {
        var line = "";
        foreach (var plane in Engine.Object.FindObjectsOfType<Aeroplane>())
        {
            var p = plane.transform.position;
            line += FormattableString.Invariant($"  plane{(plane.hasBeenCrashed ? "*" : "")}({p.X,5:0.00} {p.Y,5:0.00})");
        }
        return line;
    }

    private static string Describe(int frame, int move, float headTop)
    {
        var climber = Engine.Object.FindObjectOfType<Climber>();
        if (climber == null) return FormattableString.Invariant($"{frame / 60f,6:0.00} s  move {move}: no climber");
        var body = climber.GetComponentInChildren<Body>();
        var line = FormattableString.Invariant($"{frame / 60f,6:0.00} s  move {move,2}: body");
        if (body != null) line += FormattableString.Invariant($" ({body.transform.position.X,5:0.00} {body.transform.position.Y,5:0.00})");
        foreach (var hand in Engine.Object.FindObjectsOfType<Hand>().OrderBy(h => h.gameObject.name, StringComparer.Ordinal))
        {
            var state = !climber.connectedHandsList.Contains(hand.gameObject) ? "x" : hand.isAtRest ? "g" : "-";
            var p = hand.transform.position;
            line += FormattableString.Invariant($"  {hand.gameObject.name[^1]}{state}({p.X,5:0.00} {p.Y,5:0.00})");
        }
        if (!float.IsNegativeInfinity(headTop)) line += FormattableString.Invariant($"  head top {headTop,5:0.00}");
        return line;
    }
}
