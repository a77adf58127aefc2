using System.Numerics;

namespace Kolvane;

/// <summary>
/// The authoring side's recorder of hint steps: plays a level's recorded solution headless up to
/// a chosen move, puts the level's ghost climber into the pose the climber settled in, and records
/// the ghost's pose (<see cref="ClimberHint.ExportHint"/> → <see cref="GameHintConfig.AddSetp"/>).
/// Each step is played from a fresh engine, so the same solution always gives the same steps.
/// Levels whose stage carries its own hint animation (<see cref="LevelHintConfig"/>) get no steps.
/// </summary>
public sealed class HintRecorder(string contentRoot, TextWriter log)
{
    /// <summary>Fewest and most steps recorded for a level.</summary>
    public const int MinSteps = 2, MaxSteps = 4;

    /// <summary>Frames the climber settles after the last move before its pose is taken.</summary>
    public const int SettleFrames = 30;

    /// <summary>Seconds the ghost settles in the pose before it is exported.</summary>
    public const float GhostSettleSeconds = 2f;

    private const float Dt = 1f / 60f;

    /// <summary>
    /// The moves after which steps are recorded, as numbers of moves done: about one step per
    /// three moves (two to four), spread evenly, never before the first move or after the last.
    /// </summary>
    public static List<int> ChosenMoves(int moveCount)
    {
        var result = new List<int>();
        if (moveCount < 2)
        {
            return result;
        }
        var steps = Math.Clamp((int)MathF.Round(moveCount / 3f, MidpointRounding.AwayFromZero), MinSteps, MaxSteps);
        steps = Math.Min(steps, moveCount - 1);
        for (var j = 1; j <= steps; j++)
        {
            var k = Math.Clamp((int)MathF.Round(j * moveCount / (float)(steps + 1), MidpointRounding.AwayFromZero), 1, moveCount - 1);
            if (!result.Contains(k))
            {
                result.Add(k);
            }
        }
        return result;
    }

    /// <summary>
    /// Records the steps of every level given (all levels with a recorded solution when none are)
    /// into the hint document in the content folder, replacing those levels' entries and keeping
    /// the others. Returns the number of levels that failed (0 when all went well).
    /// </summary>
    public int RecordAll(string solutionsFolder, IReadOnlyCollection<int> levels, IReadOnlyList<int>? afterMoves = null)
    {
        using var docEngine = NewEngine();
        var document = GameHintConfigFile.LoadFormJsonFile();
        var stageCount = LevelSession.LoadStages().Count;
        var todo = levels.Count > 0 ? levels.ToList() : Enumerable.Range(0, stageCount).ToList();
        var failed = 0;
        foreach (var level in todo)
        {
            // Each replay runs on an engine of its own; the document's engine reads the stages.
            docEngine.MakeCurrent();
            var file = Path.Combine(solutionsFolder, LevelSolution.FileName(level));
            if (HasOwnHint(level))
            {
                log.WriteLine($"level {level}: has its own hint animation; no steps");
                document.Delete(level);
                continue;
            }
            if (!File.Exists(file))
            {
                log.WriteLine($"level {level}: no recorded solution; its entry is left as it was");
                if (levels.Count > 0)
                {
                    failed++;
                }
                continue;
            }
            var solution = LevelSolution.Load(file);
            solution.level = level;
            var entry = Record(solution, afterMoves ?? ChosenMoves(solution.moves.Count));
            if (entry == null)
            {
                failed++;
                continue;
            }
            document.Add(entry);
        }
        docEngine.MakeCurrent();
        document.Save();
        log.WriteLine($"hint document written: {Path.Combine(contentRoot, GameHintConfigFile.ResourceName + ".json")}");
        return failed;
    }

    /// <summary>The level's entry with one step after each of the given moves, or null (logged) when a replay failed.</summary>
    public GameHintConfig? Record(LevelSolution solution, IReadOnlyList<int> afterMoves)
    {
        var entry = new GameHintConfig(solution.level);
        foreach (var k in afterMoves)
        {
            var pose = PoseAfter(solution, k);
            if (pose == null)
            {
                return null;
            }
            entry.AddSetp(pose);
            log.WriteLine($"level {solution.level}: step {entry.steps[^1].order} after move {k}: {entry.steps[^1].climberData}");
        }
        return entry;
    }

    /// <summary>The ghost's settled pose after the solution's first <paramref name="movesDone"/> moves, rounded to millimetres.</summary>
    public List<Vector3>? PoseAfter(LevelSolution solution, int movesDone)
    {
        using var engine = NewEngine();
        LevelSession.Begin(engine, solution.level);
        var prefix = new LevelSolution
        {
            level = solution.level,
            moves = solution.moves.Take(movesDone).ToList(),
            finishFrames = SettleFrames,
        };
        var driver = new SolutionDriver(prefix);
        for (var frame = 0; !driver.Done && frame < 60 * 300; frame++)
        {
            driver.BeforeStep(engine);
            engine.Step(Dt);
        }
        var climber = Object.FindObjectOfType<Climber>();
        if (GameController.instance._gameState != GAMESTATE.NONE || climber == null)
        {
            log.WriteLine($"level {solution.level}: the solution's first {movesDone} moves did not leave the climber playing");
            return null;
        }
        var pose = new List<Vector3>();
        foreach (var hand in climber.connectedHandsList)
        {
            pose.Add(hand.transform.position);
        }
        var body = climber.transform.Find("Body");
        if (body != null)
        {
            pose.Add(body.position);
        }

        var ghost = ClimberHint.Load(solution.level);
        if (ghost == null)
        {
            return null;
        }
        ghost.ApplyHint(pose);
        for (var t = 0f; t < ClimberHint.SettleSeconds + GhostSettleSeconds; t += Dt)
        {
            engine.Step(Dt);
        }
        return ghost.ExportHint().Select(Round).ToList();
    }

    private bool HasOwnHint(int level)
    {
        var stage = Resources.Load<Template>(LevelSession.StageName(level));
        return stage != null && stage.Root["components"] is System.Text.Json.Nodes.JsonArray comps
            && comps.Any(c => c?["type"]?.GetValue<string>() is "LevelHintConfig" or "Kolvane.LevelHintConfig");
    }

    private Engine.Engine NewEngine()
    {
        var engine = new Engine.Engine(new EngineOptions { ContentRoot = contentRoot, LogToFile = false });
        GameComponents.Register(engine);
        return engine;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
