/*
 * Checks the progress that Globals keeps and the life of its one holder object. The per-level
 * writes go through to the preferences file at once, while the selected stage waits for a later
 * save; a second KeyValueStore on the same file tells the two apart. The remaining tests cover the
 * rate counter, the fixed level lists, the rule that the first holder survives scene changes and
 * copies, and the music fade it runs frame by frame.
 */
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Flow;

public class ProgressStoreTests
{
    /// <summary>
    /// Operation, preference key and the value expected on disk. The key ends in the level index as
    /// it is, so index 12 gives FailedLevel_12.
    /// </summary>
    public static TheoryData<string, string, int> SavedWrites => new()
    {
        { "fail", "FailedLevel_12", 3 },
        { "skip", "UnlockSkipLevel_12", 1 },
        { "skip tutorial", "UnlockSkipAnimLevel_12", 1 },
        { "hint tutorial", "PlayHintTipLevel_12", 1 },
    };

    [Theory]
    [MemberData(nameof(SavedWrites))]
    public void PerLevelWritesReachTheDiskAtOnce(string operation, string key, int value)
    {
        using var rig = new FlowRig();
        var g = rig.Globals;
        // Nothing may be set for level 12 beforehand, or the later checks would pass without the
        // write.
        Assert.Equal(0, g.GetPlayFailedTimes(12));
        Assert.False(g.GetPlayUnlockSkiped(12) || g.GetPlayUnlockSkipedAnim(12) || g.GetPlayHintTipAnim(12));
        switch (operation)
        {
            case "fail": g.SetPlayFailedTimes(12, 3); break;
            case "skip": g.SetPlaySkipUnlocked(12); break;
            case "skip tutorial": g.SetPlaySkipUnlockedAnim(12); break;
            default: g.SetPlayHintTipAnim(12); break;
        }
        // The selected stage is written without a save of its own.
        g.currentSelectedStage = 7;
        var onDisk = new KeyValueStore(rig.Engine.Prefs.FilePath);
        Assert.Equal(value, onDisk.GetInt(key, 0));
        // The stage was set after the last save, so the file still lacks it while PlayerPrefs
        // already returns 7. Setting it before the operation would let that save carry it to disk.
        Assert.Equal(0, onDisk.GetInt("CurrentSelectedStage", 0));
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentSelectedStage"));
        Assert.True(operation == "fail" ? g.GetPlayFailedTimes(12) == 3
            : operation == "skip" ? g.GetPlayUnlockSkiped(12)
            : operation == "skip tutorial" ? g.GetPlayUnlockSkipedAnim(12)
            : g.GetPlayHintTipAnim(12));
    }

    /// <summary>
    /// Seven completions count up to 7. The eighth sets the counter back to 0 and marks the rating
    /// as shown, and with that mark set the ninth no longer counts.
    /// </summary>
    [Fact]
    public void TheRateCounterStopsAtItsEighthCompletion()
    {
        using var rig = new FlowRig();
        for (var i = 0; i < 7; i++) rig.Globals.UpdateHowManyLevelsPlayed();
        Assert.Equal((7, 0), (rig.Pref("rateQuantity"), rig.Pref("rateHasShown")));
        rig.Globals.UpdateHowManyLevelsPlayed();
        Assert.Equal((0, 1), (rig.Pref("rateQuantity"), rig.Pref("rateHasShown")));
        rig.Globals.UpdateHowManyLevelsPlayed();
        Assert.Equal((0, 1), (rig.Pref("rateQuantity"), rig.Pref("rateHasShown")));
    }

    // Indexes 0, 19 and 26 have recorded climber steps in the shipped hint document; 30 (past the
    // last level) has neither steps nor a place on the fixed list.
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(27, false, true)]
    [InlineData(19, true, true)]
    [InlineData(30, true, false)]
    [InlineData(8, true, true)]
    [InlineData(26, true, true)]
    [InlineData(4, true, true)]
    public void FixedLevelLists(int index, bool canSkip, bool hasHint)
    {
        using var rig = new FlowRig();
        // Skipping and hints are independent: 0 and 27 have a hint but can't be skipped, while 30
        // can be skipped and has no hint.
        Assert.Equal(canSkip, rig.Globals.LevelCanSkipped(index));
        Assert.Equal(hasHint, rig.Globals.HasPlayHintData(index));
    }

    [Fact]
    public void ASecondHolderDestroysItselfAndTheFirstStays()
    {
        using var rig = new FlowRig();
        var copy = new GameObject("Globals").AddComponent<Globals>();
        rig.Sdk.Game.Run(2);
        // The variable still holds a reference here. The comparison is true because the engine's
        // objects compare equal to null once destroyed, which a plain reference check such as
        // Assert.Null would not see.
        Assert.True(copy == null);
        Assert.Single(Object.FindObjectsOfType<Globals>());
        Assert.Same(rig.Globals, Globals.Instance);
        Assert.True(rig.Globals.gameObject.Persistent);
    }

    [Fact]
    public void GoingHomeAgainKeepsTheFirstHolderAndItsMusic()
    {
        using var sdk = new SdkTestHost();
        var audio = new RecordingAudioBackend();
        // The recording backend has to be in place before the home scene loads, or the start of
        // the music would go unrecorded.
        sdk.Game.Engine.Services.Set<IAudioBackend>(audio);
        sdk.Game.Engine.Scenes.LoadNow(Manager.HomeScene);
        sdk.Run(2);
        var first = Globals.Instance;
        Assert.NotNull(first);
        sdk.Game.Engine.Scenes.LoadNow(Manager.PlayScene);
        sdk.Run(2);
        sdk.Game.Engine.Scenes.LoadNow(Manager.HomeScene);
        sdk.Run(2);
        Assert.Same(first, Globals.Instance);
        Assert.Single(Object.FindObjectsOfType<Globals>());
        Assert.Single(audio.Voices, v => v.Clip.name == "Sounds/music_main" && !v.Stopped);
        // One voice in all, stopped ones included, shows that the music was not started a second
        // time on the way back.
        Assert.Single(audio.Voices);
    }

    /// <summary>
    /// A step of 0.01 per frame takes 0.4 down to 0 in 40 frames. The pause comes one frame after
    /// silence, so at frame 40 lowerAudio is still set, and frame 41 clears it and pauses the
    /// source.
    /// </summary>
    [Fact]
    public void TheMusicFadesOutByASetStepPerFrameThenPauses()
    {
        using var rig = new FlowRig();
        var audio = rig.Globals.gameObject.AddComponent<AudioSource>();
        rig.Globals.audio = audio;
        audio.clip = Resources.Load<AudioClip>("Sounds/music_main");
        audio.loop = true;
        audio.Play();
        Assert.True(audio.isPlaying);
        audio.volume = 0.4f;
        rig.Globals.LowerTheMusicAndPause();
        rig.Sdk.Game.Run(40);
        Assert.Equal(0f, audio.volume);
        Assert.True(rig.Globals.lowerAudio);
        rig.Sdk.Game.Run(1);
        Assert.False(rig.Globals.lowerAudio);
        Assert.False(audio.isPlaying);

        rig.Globals.RestartTheMusic();
        rig.Sdk.Game.Run(40);
        // The way back up also takes 40 frames; the comparison is to four decimals because
        // repeated float steps don't add up exactly.
        Assert.Equal(0.4f, audio.volume, 4);
        Assert.True(audio.isPlaying);
    }
}
