using System.Text.Json.Nodes;
using Kolvane.Tests.Compliance;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Menus;

/// <summary>The addresses a screen asked the system to open.</summary>
internal sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}

/// <summary>
/// The real home scene (and the scenes it leads to) on the SDK test host, over a data folder
/// that may be kept for a second start of the game. Records haptic pulses, opened addresses,
/// scene loads and the traced events.
/// </summary>
internal sealed class HomeRig : IDisposable
{
    private const string TracePrefix = "[KV] [SDK] phone Trace Event: [";

    public HomeRig(string? dataDir = null, DateTime? now = null)
    {
        Sdk = new SdkTestHost(dataDir: dataDir);
        if (now != null)
        {
            Sdk.Now = now.Value;
        }
        Engine.Services.Set<IHaptics>(Haptics);
        Engine.Services.Set<IBrowser>(Browser);
        Engine.Scenes.Loaded += scene => Loads.Add(scene.buildIndex);
        // The compliance login lets the player in through a service in memory.
        Compliance = ComplianceTestKit.LetIn(Engine);
    }

    public FakeComplianceService Compliance { get; }

    public SdkTestHost Sdk { get; }
    public Engine.Engine Engine => Sdk.Game.Engine;
    public RecordingHaptics Haptics { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public List<int> Loads { get; } = new();
    public int ActiveScene => Engine.Scenes.Active.buildIndex;
    public Home Home => Home.Instance ?? throw new InvalidOperationException("no home screen");

    /// <summary>Stored values as a returning player would have them.</summary>
    public HomeRig Seed(params (string Key, int Value)[] prefs)
    {
        foreach (var (k, v) in prefs)
        {
            PlayerPrefs.SetInt(k, v);
        }
        PlayerPrefs.Save();
        return this;
    }

    /// <summary>A player who agreed and whose first run is behind them.</summary>
    public HomeRig Returning() => Seed((StoreKeys.PrivacyAgree, 1), (StoreKeys.FirstTime, 1));

    public void OpenHome() => Engine.Scenes.LoadNow(Manager.HomeScene);

    public void Run(float seconds) => Sdk.RunSeconds(seconds);

    /// <summary>Opens the home scene and steps until its cards are built (after the loading panel and the login).</summary>
    public void OpenHomeWithCards()
    {
        OpenHome();
        WaitForCards();
    }

    public void WaitForCards()
    {
        Assert.True(ComplianceTestKit.StepUntil(Engine, () => ComplianceTestKit.CardsBuilt), "the cards were not built");
        // The row settles on its starting card and the focus follows.
        Run(0.3f);
    }

    /// <summary>Steps until the condition holds, letting the login's background work come back.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 10) => ComplianceTestKit.StepUntil(Engine, condition, realSeconds);

    /// <summary>Presses a UI button through the pointer: it becomes the selected object, then clicks.</summary>
    public void Press(GameObject button) => HomeTestKit.Press(Engine, button);

    public GameObject Card(int index) => Home.cardsList[index];

    /// <summary>Whether card <paramref name="index"/> shows its locked marker (and not the unlocked one).</summary>
    public bool ShowsLocked(int index)
    {
        var frame = Card(index).transform.GetChild(0);
        var locked = frame.GetChild(HomeCards.LockedMarker).gameObject.activeSelf;
        Assert.NotEqual(locked, frame.GetChild(HomeCards.UnlockedMarker).gameObject.activeSelf);
        return locked;
    }

    public int Pref(string key, int fallback = 0) => PlayerPrefs.GetInt(key, fallback);

    public void ClearTraces() => Debug.Clear();

    /// <summary>Events traced since the last <see cref="ClearTraces"/>, each as "name k=v k=v" in data order.</summary>
    public List<string> Traces() => Debug.Messages
        .Where(m => m.StartsWith(TracePrefix, StringComparison.Ordinal))
        .Select(m =>
        {
            var rest = m[TracePrefix.Length..];
            var name = rest[..rest.IndexOf(']')];
            var json = rest[(rest.IndexOf("]: ", StringComparison.Ordinal) + 3)..];
            var data = JsonNode.Parse(json) as JsonObject;
            return data == null ? name : string.Join(" ", new[] { name }.Concat(data.Select(kv => kv.Key + "=" + kv.Value)));
        })
        .ToList();

    public void Dispose() => Sdk.Dispose();
}
