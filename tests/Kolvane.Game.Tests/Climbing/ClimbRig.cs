using System.Numerics;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Climbing;

/// <summary>
/// A play scene built in code around a level manager, a main camera and one small stage made
/// from the game's real climber template: the climber hangs from its first hands, which grip
/// at the start; the walls, obstacles and finish spots are given by each test. The pointer is
/// driven through the engine's real pointer path.
/// </summary>
internal sealed class ClimbRig : IDisposable
{
    public ClimbRig(int hands = 2, string extraChildren = "", bool inSpace = false, string climberPosition = "[0, 0]", string stageComponents = "", int level = 0,
        Action<ClimbRig>? beforeSpawn = null, bool cameraGradient = false)
    {
        Sdk = new SdkTestHost();
        Sdk.Game.Engine.Services.Set<IHaptics>(Haptics);
        Sdk.Game.Engine.Services.Set<IAudioBackend>(Audio);
        var holder = new GameObject("Globals");
        Globals = holder.AddComponent<Globals>();
        var off = string.Join(",", Enumerable.Range(hands, 4 - hands).Select(k => $$"""{ "name": "Hand{{k + 1}}", "active": false }"""));
        var climberComponents = inSpace ? """, "components": [ { "type": "Climber", "isInSpace": true } ]""" : "";
        var stage = Template.Parse("TestStage", $$"""
            {
              "name": "TestStage",
              "components": [ { "type": "LevelInfo", "numberOfHandsOnLevel": {{hands}} }{{(stageComponents.Length > 0 ? ", " + stageComponents : "")}} ],
              "children": [
                { "name": "Walls", "children": [] },
                {{(extraChildren.Length > 0 ? extraChildren + "," : "")}}
                { "template": "Climber", "position": {{climberPosition}}{{climberComponents}}, "children": [ {{off}} ] }
              ]
            }
            """);
        Globals.stagesList = Enumerable.Repeat(stage, level + 1).ToList();
        Globals.currentSelectedStage = level;
        AdsManager.instance.Init();
        // As in the play scene, the camera hangs under a holder that a level may turn.
        var cameraHolder = new GameObject("CameraHolder");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(cameraHolder.transform);
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        if (cameraGradient) cam.AddComponent<BackgroundGradient>();
        Manager = new GameObject("Manager").AddComponent<Manager>();
        Manager.createAStage = true;
        beforeSpawn?.Invoke(this);
        Sdk.RunSeconds(0.8f);
        Climber = Object.FindObjectOfType<Climber>() ?? throw new InvalidOperationException("no climber spawned");
        Hands = Climber.connectedHandsList.Select(h => h.GetComponent<Hand>()!).ToList();
    }

    public SdkTestHost Sdk { get; }
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAudioBackend Audio { get; } = new();
    public Globals Globals { get; }
    public Camera Camera { get; }
    public Manager Manager { get; }
    public Climber Climber { get; }

    /// <summary>The hands in the climber's order at the start.</summary>
    public List<Hand> Hands { get; }

    public GameController Controller => GameController.instance;

    public void Run(int frames) => Sdk.Game.Run(frames);

    public void RunSeconds(float s) => Sdk.RunSeconds(s);

    /// <summary>An object of the spawned stage by its path below the stage root.</summary>
    public GameObject Find(string path) => GameObject.Find("TestStage/" + path) ?? throw new InvalidOperationException(path + " not found");

    private Vector2 Screen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Presses on the hand's collider.</summary>
    public void Press(Hand hand)
    {
        PointerInput.For(Sdk.Game.Engine).Press(Screen(Xy(hand.transform.position)));
        Run(1);
    }

    /// <summary>Drags the pressed pointer to a world point over some frames, then holds there.</summary>
    public void DragTo(Vector2 world, int frames = 20, int hold = 6)
    {
        var from = Xy(Camera.ScreenToWorldPoint(new Vector3(PointerInput.For(Sdk.Game.Engine).Position, 0)));
        for (var i = 1; i <= frames; i++)
        {
            PointerInput.For(Sdk.Game.Engine).Move(Screen(Vector2.Lerp(from, world, i / (float)frames)));
            Run(1);
        }
        for (var i = 0; i < hold; i++)
        {
            PointerInput.For(Sdk.Game.Engine).Move(Screen(world));
            Run(1);
        }
    }

    public void Release()
    {
        PointerInput.For(Sdk.Game.Engine).Release(PointerInput.For(Sdk.Game.Engine).Position);
        Run(1);
    }

    /// <summary>Press, drag to a world point, release.</summary>
    public void Move(Hand hand, Vector2 world, int frames = 20)
    {
        Press(hand);
        DragTo(world, frames);
        Release();
    }

    public int Count(string logLine) => Debug.Messages.Count(m => m == logLine);

    public void Dispose() => Sdk.Dispose();

    /// <summary>A grippable block under the given parent name (JSON of one stage child).</summary>
    public static string Wall(string name, float x, float y, float w = 1.6f, float h = 0.7f, string tag = "wall", string extra = "") => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{F(x)}}, {{F(y)}}],
          "components": [ { "type": "BoxCollider2D", "size": [{{F(w)}}, {{F(h)}}] }{{extra}} ] }
        """;

    public static string Group(string name, params string[] children) =>
        $$"""{ "name": "{{name}}", "children": [ {{string.Join(",", children)}} ] }""";

    public static string FinishSpot(string name, float x, float y, float r = 1.2f) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}],
          "components": [ { "type": "CircleCollider2D", "radius": {{F(r)}}, "isTrigger": true }, { "type": "Finish" } ] }
        """;

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
