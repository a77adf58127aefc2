using Kolvane;
using Kolvane.Engine;
using Object = Kolvane.Engine.Object;

/// <summary>
/// The real game, headless, winning level after level by their recorded solutions through the
/// pointer, as a player would: each win goes through the level manager's completion, the end
/// panel's Next button leads on, and after the last level the game goes home and play starts
/// again from the first. Prints "start L" when a level begins and "won L H" as soon as the game
/// has taken a win of level L with H hands, so a test can kill it at any moment around a win; a
/// level the recorded moves lose prints "lost L" and play goes on with the next.
/// </summary>
internal static class WinsProbe
{
    private const float Dt = 1f / 60f;

    public static int Run(string dataDir, string contentRoot, string solutionsDir, int seed)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = contentRoot, DataDir = dataDir, LogToFile = false });
        GameComponents.Register(engine);
        // The uploads fail at once: nothing listens there.
        AppConfig.ApplyLogServerOverride("http://127.0.0.1:9", null);
        // Nor does anything go to the shipped local-services address (the home scene's compliance
        // login and network probe): another program may hold that port.
        Kolvane.Platform.Http.LocalServicesGate.For(engine).HoldUntil(Task.CompletedTask, TimeSpan.Zero,
            new Kolvane.Platform.Http.LocalServicesRoute(AppConfig.Instance.complianceServerUrl));
        // The first levels over and over: enough wins for the kills to meet, and the same set of
        // levels however many the game has.
        var levels = Math.Min(5, LevelSession.LoadStages().Count);
        var level = Enumerable.Range(0, levels).FirstOrDefault(i => PlayerPrefs.GetInt(StoreKeys.Level + i) == 0, seed % levels);
        LevelSession.Begin(engine, level);
        while (true)
        {
            Say($"start {level}");
            var driver = new SolutionDriver(LevelSolution.Load(Path.Combine(solutionsDir, LevelSolution.FileName(level))));
            if (!StepUntil(engine, () => driver.Done, 600, () => driver.BeforeStep(engine))) return Fail("the level did not end");
            if (!driver.Won)
            {
                // A lost level (the recorded moves don't always hold) is no matter here: on to the next.
                Say($"lost {level}");
                level = (level + 1) % levels;
                LevelSession.Begin(engine, level);
                continue;
            }
            Say($"won {level} {driver.HandsAtWin}");

            var manager = Object.FindObjectOfType<Manager>()!;
            if (level + 1 < levels)
            {
                if (!StepUntil(engine, () => manager.gameEndPanel != null && manager.gameEndPanel.activeSelf, 10)) return Fail("no end panel");
                Object.FindObjectsOfType<Button>().Single(b => b.gameObject.name == "NextButton").Click();
                if (!StepUntil(engine, () => Object.FindObjectOfType<Manager>() is { } m && m != manager, 10)) return Fail("the next level did not load");
                level++;
            }
            else
            {
                // The last level of the game goes home by itself; a later one shows its end panel.
                if (!StepUntil(engine, () => engine.Scenes.Active.buildIndex == Manager.HomeScene || (manager.gameEndPanel != null && manager.gameEndPanel.activeSelf), 10)) return Fail("the game did not go home");
                level = 0;
                LevelSession.Begin(engine, level);
            }
        }
    }

    private static bool StepUntil(Engine engine, Func<bool> done, float maxSeconds, Action? beforeStep = null)
    {
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            if (done()) return true;
            beforeStep?.Invoke();
            engine.Step(Dt);
        }
        return done();
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("probe: " + why);
        return 3;
    }
}
