/*
 * Checks an AudioSource built from a JSON template, with a generated WAV file as its clip. One
 * test sets a recording backend, whose voices show what the source asked for; the other sets none,
 * and the source then has to keep track of its playing time itself. Both get their engine and
 * content from Make.
 */
namespace Kolvane.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A silent mono 16-bit WAV at 8000 Hz.
    private static byte[] Wav(float seconds)
    {
        const int rate = 8000;
        // Size in bytes: 0.5 s gives 4000 samples of two bytes, so 8000. The cast comes before the
        // doubling, which keeps the samples whole.
        var data = (int)(rate * seconds) * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        // The casts to short matter, because BinaryWriter writes an int as four bytes and these
        // fields have two.
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    private static TestEngine Make() => new(e =>
    {
        Directory.CreateDirectory(Path.Combine(e.ContentRoot, "Sounds"));
        File.WriteAllBytes(Path.Combine(e.ContentRoot, "Sounds", "grab.wav"), Wav(0.5f));
        e.WriteResource("Hand.json", """{ "name": "Hand", "components": [ { "type": "AudioSource", "clip": "Sounds/grab", "volume": 0.8 } ] }""");
    });

    [Fact]
    public void SourceFromTemplateDrivesTheBackendAndFollowsChanges()
    {
        using var t = Make();
        var backend = new RecordingAudioBackend();
        t.Engine.Services.Set<IAudioBackend>(backend);
        var src = Object.Instantiate(Resources.Load<Template>("Hand")!).GetComponent<AudioSource>()!;
        Assert.Equal(0.5f, src.clip!.length, 3);

        src.pitch = 1.2f;
        src.Play();
        Assert.True(src.isPlaying);
        src.Stop();
        src.pitch = 0.9f;
        src.Play();
        // Each Play starts a new voice with the pitch set at that moment.
        Assert.Equal(["Sounds/grab@1.2", "Sounds/grab@0.9"], backend.Plays);
        Assert.True(backend.Voices[0].Stopped);
        var voice = backend.Voices[1];
        Assert.Equal(0.8f, voice.Volume, 3);

        src.volume = 0.3f;
        src.loop = true;
        src.Pause();
        Assert.False(src.isPlaying);
        // The new volume and loop are checked on the running voice after one engine step.
        t.Run(1);
        Assert.Equal(0.3f, voice.Volume, 3);
        Assert.True(voice.Loop && voice.Paused);
        src.UnPause();
        Assert.True(src.isPlaying && !voice.Paused);

        src.gameObject.SetActive(false);
        Assert.True(voice.Stopped);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void WithoutABackendASourcePlaysForItsClipLengthOnRealTime()
    {
        using var t = Make();
        var src = Object.Instantiate(Resources.Load<Template>("Hand")!).GetComponent<AudioSource>()!;
        src.Play();
        Time.timeScale = 0; // sound is not held by the game's time scale
        t.RunSeconds(0.4f);
        Assert.True(src.isPlaying);
        // 0.4 s lies within the 0.5 s clip; with this step the total is 0.6 s, past its end.
        t.RunSeconds(0.2f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Four clip lengths, so only looping can keep it playing.
        t.RunSeconds(2f);
        Assert.True(src.isPlaying);
        src.Pause();
        Assert.False(src.isPlaying);
        src.Resume();
        Assert.True(src.isPlaying);
    }
}
