using System.Text.Json.Nodes;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Flow;

/// <summary>
/// A progress holder with in-memory stage templates and a play scene built in code around a
/// level manager, on the SDK test host (its wall clock moves with the frames). Traced events
/// are read back from the SDK's debug lines, which carry the data in insertion order.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    private const string TracePrefix = "[KV] [SDK] phone Trace Event: [";

    public static readonly string[] HandColours = ["#E69F00", "#56B4E9", "#009E73", "#D55E00"];

    public FlowRig(int levels = 5, int handsPerLevel = 4)
    {
        Sdk = new SdkTestHost();
        var holder = new GameObject("Globals");
        Globals = holder.AddComponent<Globals>();
        Globals.stagesList = Enumerable.Range(0, levels).Select(i => StageTemplate(i, handsPerLevel)).ToList();
        // The home screen starts the ad service once consent is given; its cooldown then runs
        // from now, so no interstitial is due during a test unless the test moves the clock.
        AdsManager.instance.Init();
        Engine.Scenes.Loaded += scene => Loads.Add(scene.buildIndex);
        Sdk.Game.Run(1);
    }

    /// <summary>Build indexes of the scenes loaded so far, in order.</summary>
    public List<int> Loads { get; } = new();

    /// <summary>Steps until a scene loads (true) or the game time runs out.</summary>
    public bool RunUntilLoad(float maxSeconds)
    {
        var before = Loads.Count;
        for (var t = 0f; t < maxSeconds && Loads.Count == before; t += 1f / 60f) Sdk.RunSeconds(1f / 60f);
        return Loads.Count > before;
    }

    public SdkTestHost Sdk { get; }
    public Engine.Engine Engine => Sdk.Game.Engine;
    public Globals Globals { get; }
    public Manager Manager { get; private set; } = null!;
    public GameObject WhitePanel { get; private set; } = null!;
    public GameObject InPanel { get; private set; } = null!;
    public GameObject EndPanel { get; private set; } = null!;
    public GameObject SkipPanel { get; private set; } = null!;
    public GameObject IconGroup { get; private set; } = null!;

    // The hint and skip buttons and their tutorial pointers; they start shown, so the level
    // start is seen to hide what it must.
    public GameObject TipButton { get; private set; } = null!;
    public GameObject SkipButton { get; private set; } = null!;
    public GameObject TipTutorial { get; private set; } = null!;
    public GameObject SkipTutorial { get; private set; } = null!;

    public GameController Controller => GameController.instance;
    public int ActiveScene => Engine.Scenes.Active.buildIndex;

    public static Template StageTemplate(int index, int hands) => Template.Parse("Stage_" + index, $$"""
        {
          "name": "Stage_{{index}}",
          "components": [ { "type": "LevelInfo", "nameOfLevel": "Level {{index + 1}}", "numberOfHandsOnLevel": {{hands}},
                            "colorOfHandsList": [{{string.Join(",", HandColours.Take(hands).Select(c => "\"" + c + "\""))}}] } ],
          "children": [
            { "name": "Climber", "components": [ { "type": "Climber" } ] },
            { "name": "FinishSpot", "components": [ { "type": "Finish" } ] }
          ]
        }
        """);

    private static readonly Template HandIcon = Template.Parse("HandIcon", """
        { "name": "HandIcon", "components": [ { "type": "Image" } ],
          "children": [ { "name": "Mark", "components": [ { "type": "Image" } ] } ] }
        """);

    /// <summary>Selects a level and builds the play scene around a fresh manager, then lets the stage spawn.</summary>
    public void StartLevel(int index)
    {
        // What a scene load brought along goes first: the play scene here is the one built below.
        foreach (var root in Engine.Roots.ToArray())
            if (!root.Persistent) Object.DestroyImmediate(root);
        Globals.currentSelectedStage = index;
        WhitePanel = new GameObject("WhitePanel");
        InPanel = new GameObject("GameInPanel");
        EndPanel = new GameObject("GameEndPanel");
        SkipPanel = new GameObject("GameSkipPanel");
        SkipPanel.SetActive(false);
        IconGroup = new GameObject("HandGroup");
        IconGroup.transform.SetParent(EndPanel.transform, false);
        var go = new GameObject("Manager");
        Manager = go.AddComponent<Manager>();
        Manager.whitePanel = WhitePanel;
        Manager.gameInPanel = InPanel;
        Manager.gameEndPanel = EndPanel;
        Manager.gameSkipPanel = SkipPanel;
        Manager.handImageGroup = IconGroup;
        Manager.handImagePrefab = HandIcon;
        Manager.createAStage = true;
        Manager.gameTipBtn = TipButton = new GameObject("HintButton");
        Manager.gameSkipBtn = SkipButton = new GameObject("SkipButton");
        Manager.gameTipTutorial = TipTutorial = new GameObject("HintTutorial");
        Manager.gameSkipTutorial = SkipTutorial = new GameObject("SkipTutorial");
        Sdk.RunSeconds(0.7f);
    }

    /// <summary>Leaves <paramref name="hands"/> hands joined to the spawned climber.</summary>
    public void KeepHands(int hands)
    {
        var climber = Object.FindObjectOfType<Climber>()!;
        climber.connectedHandsList.Clear();
        for (var i = 0; i < hands; i++) climber.connectedHandsList.Add(new GameObject("Hand" + i));
    }

    /// <summary>Activates every finish spot and asks for the completion, as the last spot reached does.</summary>
    public void ReachAllFinishSpots()
    {
        foreach (var f in Manager.finishSpots) f.finishSpotHsBeenActivated = true;
        Controller.SetState(GAMESTATE.LEVEL_COMPLETE);
    }

    /// <summary>Wins the level being played with the given hands, after <paramref name="playSeconds"/> of play.</summary>
    public void Win(int hands, float playSeconds = 1f)
    {
        if (playSeconds > 0) Sdk.RunSeconds(playSeconds);
        KeepHands(hands);
        ReachAllFinishSpots();
    }

    public int Pref(string key) => PlayerPrefs.GetInt(key, 0);

    /// <summary>Hand icons of the end panel: for each, whether its mark is lit.</summary>
    public bool[] Icons() => Enumerable.Range(0, IconGroup.transform.childCount)
        .Select(i => IconGroup.transform.GetChild(i).gameObject)
        .Where(o => !o.IsDestroyed)
        .Select(o => o.transform.GetChild(0).gameObject.activeSelf)
        .ToArray();

    /// <summary>Forgets the log so far; <see cref="Traces"/> then lists what is traced from here on.</summary>
    public void ClearTraces() => Debug.Clear();

    /// <summary>Events traced since the last <see cref="ClearTraces"/>, each as "name k=v k=v" in data order.</summary>
    public List<string> Traces() => Debug.Messages
        .Where(m => m.StartsWith(TracePrefix, StringComparison.Ordinal))
        .Select(m =>
        {
            var rest = m[TracePrefix.Length..];
            var name = rest[..rest.IndexOf(']')];
            var data = (JsonObject)JsonNode.Parse(rest[(rest.IndexOf("]: ", StringComparison.Ordinal) + 3)..])!;
            return string.Join(" ", new[] { name }.Concat(data.Select(kv => kv.Key + "=" + kv.Value!.GetValue<string>())));
        })
        .ToList();

    public void Dispose() => Sdk.Dispose();
}
