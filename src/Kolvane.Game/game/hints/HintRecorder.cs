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

    /// <summary>Seconds the ghost settles in the pose before it is exported (a body let go out of its ropes' reach is reeled in slowly).</summary>
    public const float GhostSettleSeconds = 6f;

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
    /// the others. Returns the number of levels that failed (0 when all went well); a level whose
    /// solution gives no step loses its entry.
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
            var entry = Record(solution, afterMoves ?? ChosenMoves(solution.moves.Count), nearestGrip: afterMoves == null);
            if (entry == null)
            {
                // Steps from an earlier recording would show poses today's solution never
                // reaches: the level goes without recorded steps until its solution gives some.
                log.WriteLine($"level {level}: no steps recorded; its entry is removed (a step needs every hand of the level gripping after a move of its solution)");
                document.Delete(level);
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

    /// <summary>The moves the steps of the last <see cref="Record"/> follow, one per step.</summary>
    public List<int> MovesUsed { get; } = new();

    /// <summary>
    /// The level's entry with one step after each of the given moves, or null (logged) when a
    /// replay failed. A step is only taken where every hand of the climber grips; with
    /// <paramref name="nearestGrip"/> a chosen move after which one doesn't gives way to the
    /// nearest later or earlier move after which all do.
    /// </summary>
    public GameHintConfig? Record(LevelSolution solution, IReadOnlyList<int> afterMoves, bool nearestGrip = true)
    {
        MovesUsed.Clear();
        var entry = new GameHintConfig(solution.level);
        foreach (var k in afterMoves)
        {
            List<Vector3>? pose = null;
            foreach (var candidate in Candidates(k, solution.moves.Count, nearestGrip))
            {
                pose = PoseAfter(solution, candidate);
                if (pose != null && !RestWinsFrom(solution, candidate, pose))
                {
                    log.WriteLine($"level {solution.level}: from the pose after move {candidate} the rest of the solution does not win");
                    pose = null;
                }
                if (pose != null)
                {
                    MovesUsed.Add(candidate);
                    break;
                }
            }
            if (pose == null)
            {
                log.WriteLine($"level {solution.level}: no step near move {k}");
                continue;
            }
            entry.AddSetp(pose);
            log.WriteLine($"level {solution.level}: step {entry.steps[^1].order} after move {MovesUsed[^1]}: {entry.steps[^1].climberData}");
        }
        if (entry.steps.Count < Math.Min(MinSteps, afterMoves.Count))
        {
            log.WriteLine($"level {solution.level}: only {entry.steps.Count} steps could be recorded");
            return null;
        }
        return entry;
    }

    // The move itself, then the ones around it, nearest first (later before earlier), after the
    // last move used and before the level's last move, so steps stay in the solution's order.
    private IEnumerable<int> Candidates(int k, int moveCount, bool nearestGrip)
    {
        var after = MovesUsed.Count > 0 ? MovesUsed[^1] : 0;
        var last = moveCount - 1;
        for (var d = 0; d <= (nearestGrip ? moveCount : 0); d++)
        {
            foreach (var c in d == 0 ? [k] : new[] { k + d, k - d })
            {
                if (c > after && c >= 1 && c <= last)
                {
                    yield return c;
                }
            }
        }
    }

    /// <summary>
    /// The ghost's settled pose after the solution's first <paramref name="movesDone"/> moves,
    /// rounded to millimetres; null when the climber is not playing then or not every hand of
    /// the level grips.
    /// </summary>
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
        var hands = Object.FindObjectOfType<LevelInfo>()?.numberOfHandsOnLevel ?? climber.connectedHandsList.Count;
        if (climber.connectedHandsList.Count != hands || climber.connectedHandsList.Any(h => h.GetComponent<Hand>() is not { isAtRest: true }))
        {
            log.WriteLine($"level {solution.level}: after move {movesDone} not every hand grips");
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

    /// <summary>
    /// Whether the level's solution goes on to win from a step's pose: the solution is played up
    /// to the step's move, so the level's moving parts are where they would be then; the
    /// climber is put into the step's pose (gripping hands where the step has them, the body
    /// where it hung, the ropes rebuilt between them) and plays the solution's moves after
    /// <paramref name="movesDone"/>.
    /// </summary>
    public bool RestWinsFrom(LevelSolution solution, int movesDone, List<Vector3> pose)
    {
        using var engine = NewEngine();
        LevelSession.Begin(engine, solution.level);
        var prefix = new LevelSolution { level = solution.level, moves = solution.moves.Take(movesDone).ToList(), finishFrames = 1 };
        var driver = new SolutionDriver(prefix);
        for (var frame = 0; !driver.Done && frame < 60 * 300; frame++)
        {
            driver.BeforeStep(engine);
            engine.Step(Dt);
        }
        var climber = Object.FindObjectOfType<Climber>();
        var body = climber?.transform.Find("Body")?.gameObject.GetComponent<Rigidbody2D>();
        if (GameController.instance._gameState != GAMESTATE.NONE || climber == null || body == null
            || pose.Count != climber.connectedHandsList.Count + 1)
        {
            return false;
        }
        for (var i = 0; i < climber.connectedHandsList.Count; i++)
        {
            climber.connectedHandsList[i].transform.position = pose[i];
            climber.connectedRopesList[i].RemoveFromSolver();
            climber.connectedRopesList[i].AddToSolver();
        }
        body.transform.position = pose[^1];
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0f;
        var rest = new LevelSolution { level = solution.level, moves = solution.moves.Skip(movesDone).ToList(), finishFrames = solution.finishFrames };
        var restDriver = new SolutionDriver(rest) { RevealFrames = 1 };
        for (var frame = 0; !restDriver.Done && frame < 60 * 300; frame++)
        {
            restDriver.BeforeStep(engine);
            engine.Step(Dt);
        }
        return restDriver.Won;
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
        // These replays are nobody's play: their analytics are dropped, not uploaded to the
        // configured log server (whoever holds its port).
        engine.MakeCurrent();
        KolvaneAnalytics.Transport = static (_, _) => Task.FromResult(new Kolvane.Platform.Http.WebResponse(204, false, false, "", ""));
        return engine;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
