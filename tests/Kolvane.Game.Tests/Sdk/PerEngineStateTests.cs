/*
 * Proves the isolation of engines by changing state in one GameTestHost and looking at it from
 * another. Case pairs an action that changes a group of state with a check for its untouched form,
 * and a theory runs each pair across two hosts in sequence. Further tests restart the SDK in a
 * second engine and step two live engines in turn. A reflection scan then rejects mutable static
 * fields in the game assembly, and a fixed table guards the names of saved keys.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>
/// The game's class-level state belongs to an engine: what one engine changed is not there in
/// the next (nothing resets it), and two engines alive at once do not see each other's.
/// </summary>
public class PerEngineStateTests
{
    /// <summary>A facade's state: what the first engine does to it, and how a fresh one looks.</summary>
    private static (Action Dirty, Func<bool> IsFresh) Case(string name)
    {
        // Shared by both delegates of the upload case. It is null until Dirty runs, so the first
        // check merely asks for a transport to be present; afterwards it asks for a different one
        // than Dirty installed.
        Func<string, byte[], Task<WebResponse>>? firstTransport = null;
        return name switch
        {
            "SDK events, tick and host" => (() =>
            {
                TannixSDK.OnSecond += () => { };
                TannixSDK.OnPause += _ => { };
                TannixSDK.OnInitCallback = _ => { };
                TannixSDK.SECOND_INTERVAL = 5;
                // The property is read for its effect and the value is dropped; the check counts
                // the SDKObject instances in the scene.
                _ = TannixSDK.Instance;
            }, () => TannixSDK.OnSecond == null && TannixSDK.OnPause == null && TannixSDK.OnInitCallback == null
                && TannixSDK.SECOND_INTERVAL == 1f && TannixSDK.TimeStampSinceAppStart == 0
                && GameObject.FindObjectsOfType<SDKObject>().Length == 0),
            "ad facade and wrappers" => (() =>
            {
                TannixAdSDK.UseWrapper(new ScriptedAdWrapper());
                TannixAdSDK.OnInterstitialCallback = _ => { };
                TannixAdSDK.OnRewardVideoCallback = _ => { };
                TannixAdSDK.OnAdPlayResult = _ => { };
                TannixAdSDKStub.SimulatedAdSeconds = 9;
                TannixAdSDKStub.Instance.Install();
                // Set through the phone wrapper but checked through TannixSDK.IsDebug, so the flag
                // has to reach the SDK itself.
                TannixSDKPhone.Instance.SetDebug(true);
            }, () => TannixAdSDK.Wrapper is TannixAdSDKStub { Installed: false } && TannixAdSDK.OnInterstitialCallback == null
                && TannixAdSDK.OnRewardVideoCallback == null && TannixAdSDK.OnAdPlayResult == null
                && TannixAdSDKStub.SimulatedAdSeconds == 1f && !TannixSDK.IsDebug),
            "log upload service" => (() =>
            {
                firstTransport = (_, _) => Task.FromResult(new WebResponse(200, false, false, "", ""));
                KolvaneAnalytics.Transport = firstTransport;
                // Moves the log server to port 7777, so an override that leaked would show in the
                // next engine's UrlTemplate, which must be back on the default address.
                AppConfig.ApplyLogServerOverride("http://127.0.0.1:7777", null);
                TannixSDK.Init();
            }, () => KolvaneAnalytics.Instance.Queue.Count == 0 && !KolvaneAnalytics.IsUpdateSend
                && KolvaneAnalytics.Transport != firstTransport && !AppConfig.HasLogServerOverride
                && KolvaneAnalytics.Instance.UrlTemplate == "http://127.0.0.1:7050/log/Kolvane/{0}/{1}"),
            "settings assets" => (() =>
            {
                // Writes into the loaded asset objects themselves. If engines shared one loaded
                // copy, the second would read these values. The check expects the shipped
                // settings, so a change to those assets has to be repeated there.
                KolvaneSetting.instance._curFullVideoCDTime = -5;
                TannixSDKConfig.Instance!.tannixServerProject = "changed";
                AppConfig.Instance.appVersion = "9";
            }, () => KolvaneSetting.instance._curFullVideoCDTime == 30 && TannixSDKConfig.Instance!.tannixServerProject == "Kolvane"
                && AppConfig.Instance.appVersion == "1.0.0"),
            "pacing and play time" => (() =>
            {
                AdsManager.instance.Init();
                // Set after Init because Init resets the game time and would overwrite the 5.
                Vendor.CurFVGameTime = 5;
            }, () => Vendor.CurFVGameTime == 0 && Vendor.SessionSeconds == 0 && Vendor.DailyStartDate == DateTime.MinValue),
            "single instances" => (() =>
            {
                // Some singletons are judged by whether an instance exists and the others by what
                // the current instance holds, such as GAMESTATE.NONE or a null Home.
                TimeManager.instance.StartStageTime();
                GameController.instance._gameState = GAMESTATE.GAME_OVER;
                GameEntry.Instences.Init();
                Home.Instance = new GameObject("Home").AddComponent<Home>();
            }, () => !AdsManager.IsExistInstance() && !TimeManager.IsExistInstance() && !KolvaneSetting.IsExistInstance()
                && GameController.instance._gameState == GAMESTATE.NONE && Home.Instance == null
                && !GameEntry.Instences.InitOnce),
            "SDK log switch and clock" => (() =>
            {
                Log.Enabled = false;
                // Freezes the clock in a distant year. The check allows a minute of difference,
                // since two readings of the real time are not equal.
                SdkClock.UtcNowSource = () => new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            }, () => Log.Enabled && Math.Abs((SdkClock.UtcNow - DateTime.UtcNow).TotalMinutes) < 1),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    /// <summary>
    /// Each name must match an arm of the switch in Case: an unknown one throws, and an arm missing
    /// from this list would simply not be run.
    /// </summary>
    public static TheoryData<string> Facades => new()
    {
        "SDK events, tick and host", "ad facade and wrappers", "log upload service", "settings assets",
        "pacing and play time", "single instances", "SDK log switch and clock",
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void WhatOneEngineChangedIsNotThereInTheNext(string facade)
    {
        // Case just builds the two delegates. They touch engine state when invoked, so the same
        // check can be applied to whichever engine is current.
        var (dirty, isFresh) = Case(facade);
        using (var first = new GameTestHost())
        {
            Assert.True(isFresh(), "a first engine starts fresh");
            dirty();
            // Gives ticks and the drain time to change state as well, for instance the session
            // seconds in the pacing case.
            first.RunSeconds(1.5f);
            // Guards against an action without effect, which would let the test pass for nothing.
            // One changed value is enough here, while the second engine needs the whole group
            // untouched.
            Assert.False(isFresh(), "the change took");
        }

        using var second = new GameTestHost();
        Assert.True(isFresh());
    }

    [Fact]
    public void ANewEngineStartsTheSdkAfresh()
    {
        using (var first = new GameTestHost())
        {
            AdsManager.instance.Init();
            first.RunSeconds(0.5f);
            // Init stamps the game time, so a zero here would make the reset message expected from
            // the second engine meaningless.
            Assert.NotEqual(0, Vendor.CurFVGameTime);
        }

        using var second = new GameTestHost();
        // Subscribing before anything else touches the SDK in this engine must survive its start.
        var ticks = 0;
        TannixSDK.OnSecond += () => ticks++;
        AdsManager.instance.Init();
        Assert.Contains("RESET GAME TIME ！！！", Debug.Messages);
        second.RunSeconds(1.05f);
        Assert.Contains(Debug.Messages, m => m.StartsWith("--- UID: ", StringComparison.Ordinal));
        // The single drain step in 1.05 s has taken register, so login is left. An upload service
        // still marked as started would not have queued the pair again.
        Assert.Equal(["login"], KolvaneAnalytics.Instance.Queue.Select(l => l.name));
        // The first tick comes near the start and the next a second later, so 1.05 s holds two.
        Assert.True(ticks >= 2);
        Assert.Single(GameObject.FindObjectsOfType<SDKObject>());
    }

    /// <summary>
    /// Creating or stepping a host makes its engine current, and static members then resolve to
    /// that engine's state. That is why b reads 0 right after its creation although a has stored
    /// 111.
    /// </summary>
    [Fact]
    public void TwoEnginesAliveAtOnceKeepTheirOwnStateAndTicks()
    {
        using var a = new GameTestHost();
        var aTicks = 0;
        TannixSDK.OnSecond += () => aTicks++;
        _ = TannixSDK.Instance;
        Vendor.CurFVGameTime = 111;
        var aController = GameController.instance;

        using var b = new GameTestHost();
        Assert.Equal(0, Vendor.CurFVGameTime);
        Assert.NotSame(aController, GameController.instance);
        var bTicks = 0;
        TannixSDK.OnSecond += () => bTicks++;
        _ = TannixSDK.Instance;
        Vendor.CurFVGameTime = 222;

        // Stepping an engine makes it current: each host's tick reaches its own subscriber.
        a.RunSeconds(2.5f);
        Assert.Equal(111, Vendor.CurFVGameTime);
        Assert.Same(aController, GameController.instance);
        b.RunSeconds(0.5f);
        Assert.Equal(222, Vendor.CurFVGameTime);
        // Ticks near 0, 1 and 2 s give 3 for a, and 0.5 s gives 1 for b. A shared event would have
        // raised both counters on every tick.
        Assert.Equal((3, 1), (aTicks, bTicks));
    }

    /// <summary>
    /// Types beyond primitives, enums and delegates that a readonly static field may have. An entry
    /// added here loosens the scan, so it should be a type whose value cannot change once in use;
    /// JsonSerializerOptions locks itself at its first serialization.
    /// </summary>
    private static readonly Type[] ImmutableTypes =
        [typeof(string), typeof(TimeSpan), typeof(DateTime), typeof(JsonSerializerOptions)];

    [Fact]
    public void TheGameKeepsNoStateInStaticFields()
    {
        // Constants pass, and so do readonly fields of an immutable type. A readonly list is
        // reported, because its contents can still change, and so is the backing field of a static
        // auto-property with a setter. Closure and lambda-cache classes are skipped by their
        // attribute or the '<' in their names.
        var offenders =
            from type in typeof(PerEngine).Assembly.GetTypes()
            where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.FullName!.Contains('<')
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsLiteral && !(field.IsInitOnly && IsImmutable(field.FieldType))
            select type.FullName + "." + field.Name;
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Delegates count as immutable because combining them creates a new object. IsPrimitive does
    /// not cover string, TimeSpan or DateTime, hence the extra list.
    /// </summary>
    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || typeof(Delegate).IsAssignableFrom(t) || ImmutableTypes.Contains(t);

    [Fact]
    public void PersistedKeysKeepTheirNames()
    {
        // Renaming a key loses what the player saved under it.
        var keys = typeof(StoreKeys).GetFields().ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        // Compares the whole dictionary, so a key that is added or removed fails too until the
        // table follows. The value is what players' saves depend on: LastLevel, for example, is
        // stored as "lastLevel".
        Assert.Equal(new Dictionary<string, string>
        {
            ["CurrentSelectedStage"] = "CurrentSelectedStage",
            ["LastLevel"] = "lastLevel",
            ["LevelUnlock"] = "LevelUnlock",
            ["Level"] = "Level",
            ["LevelComplete"] = "LevelComplete",
            ["LevelFirstStart"] = "LevelFirstStart",
            ["FailedLevel"] = "FailedLevel_",
            ["UnlockSkipLevel"] = "UnlockSkipLevel_",
            ["UnlockSkipAnimLevel"] = "UnlockSkipAnimLevel_",
            ["PlayHintTipLevel"] = "PlayHintTipLevel_",
            ["RateHasShown"] = "rateHasShown",
            ["RateQuantity"] = "rateQuantity",
            ["Music"] = "music",
            ["Sound"] = "sound",
            ["PrivacyAgree"] = "PrivacyAgree",
            ["FirstTime"] = "firstTime",
            ["FirstLoadingDay"] = "FirstLoadingDay",
            ["FinalPanelShown"] = "finalPanelShown",
            ["TannixUserId"] = "tannix_user_id",
            ["TannixRegisterUserId"] = "tannix_register_user_id",
            ["TannixPlayOnceTime"] = "tannix_play_once_time",
            ["AppRunningSessionSeconds"] = "app_running_session_seconds",
            ["AppRunningDailySeconds"] = "app_running_daily_seconds",
        }, keys);
    }
}
