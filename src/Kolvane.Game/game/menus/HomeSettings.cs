namespace Kolvane;

/// <summary>
/// The home screen's music and sound toggles. Each flips its setting on the progress holder,
/// writes its store key (1 = off, 0 = on) and shows the state on its button: alpha 1 when on,
/// 0.5 when off. The music toggle also stops or starts the music; the sound flag only gates the
/// sound effects elsewhere.
/// </summary>
internal static class HomeSettings
{
    public const float OnAlpha = 1f;
    public const float OffAlpha = 0.5f;

    public static void ToggleMusic(Home home)
    {
        Haptics.LightImpact();
        var globals = home.globals;
        var audio = globals != null ? globals.audio : null;
        float alpha;
        if (globals != null && globals.musicOn)
        {
            PlayerPrefs.SetInt(StoreKeys.Music, 1);
            globals.musicOn = false;
            audio?.Stop();
            alpha = OffAlpha;
        }
        else
        {
            PlayerPrefs.SetInt(StoreKeys.Music, 0);
            if (globals != null)
            {
                globals.musicOn = true;
            }
            if (audio != null && !audio.isPlaying)
            {
                audio.Play();
            }
            alpha = OnAlpha;
        }
        SetAlpha(home.musicButton, alpha);
    }

    public static void ToggleSound(Home home)
    {
        Haptics.LightImpact();
        var globals = home.globals;
        var wasOn = globals == null || globals.soundOn;
        PlayerPrefs.SetInt(StoreKeys.Sound, wasOn ? 1 : 0);
        if (globals != null)
        {
            globals.soundOn = !wasOn;
        }
        SetAlpha(home.soundButton, wasOn ? OffAlpha : OnAlpha);
    }

    /// <summary>The image's colour with a new alpha, its red, green and blue kept.</summary>
    private static void SetAlpha(Image? image, float alpha)
    {
        if (image != null)
        {
            image.color = image.color.WithAlpha(alpha);
        }
    }
}
