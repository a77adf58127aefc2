using Kolvane;
using Kolvane.Engine;
using Object = Kolvane.Engine.Object;

// Usage: Kolvane.WinCrashProbe <content root> <data folder>
// Plays the real play scene level after level: waits for the stage, wins it with every hand
// joined (the finish spots reached), prints "won <index>" as soon as the completion has run,
// lets the end panel come up, presses next, and so on; after the last level it starts again at
// the first. Runs until it is killed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Kolvane.WinCrashProbe <content root> <data folder>");
    return 2;
}
using var engine = new Engine(new EngineOptions { ContentRoot = args[0], DataDir = args[1], LogToFile = false });
GameComponents.Register(engine);
engine.MakeCurrent();
// Nothing listens there: the probe's analytics go nowhere.
AppConfig.ApplyLogServerOverride("http://127.0.0.1:9", null);
// Nor does anything go to the shipped local-services address (the home scene's compliance
// login and network probe): another program may hold that port.
Kolvane.Platform.Http.LocalServicesGate.For(engine).HoldUntil(Task.CompletedTask, TimeSpan.Zero,
    new Kolvane.Platform.Http.LocalServicesRoute(AppConfig.Instance.complianceServerUrl));
const float dt = 1f / 60f;
var level = 0;
LevelSession.Begin(engine, level);
AdsManager.instance.Init();
while (true)
{
    Manager? manager = null;
    Climber? climber = null;
    for (var f = 0; f < 600 && (manager == null || manager.finishSpots.Count == 0 || climber == null || climber.connectedHandsList.Count == 0); f++)
    {
        engine.Step(dt);
        manager = Object.FindObjectOfType<Manager>();
        climber = Object.FindObjectOfType<Climber>();
    }
    if (manager == null || manager.finishSpots.Count == 0 || climber == null)
    {
        Console.Error.WriteLine($"level {level}: the stage did not come up");
        return 1;
    }
    foreach (var spot in manager.finishSpots) spot.finishSpotHsBeenActivated = true;
    GameController.instance.SetState(GAMESTATE.LEVEL_COMPLETE);
    Console.Out.WriteLine($"won {level}");
    Console.Out.Flush();
    for (var f = 0; f < 130; f++) engine.Step(dt);
    level++;
    if (level < Globals.Instance!.stagesList.Count)
    {
        manager.NextLevel();
        for (var f = 0; f < 120 && Object.FindObjectOfType<Manager>() == manager; f++) engine.Step(dt);
    }
    else
    {
        level = 0;
        LevelSession.Begin(engine, level);
    }
}
