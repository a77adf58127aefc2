using System.Collections;
using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// Changes the world a stage is played in, chosen by <see cref="numberOfLevel"/> from a fixed
/// table: gravity, camera zoom, an upside-down view, the background colour or gradient, water
/// drops and glitch on the screen, and the stage's own music instead of the game's. The table is
/// applied once, 0.1 s after the stage is placed (after the level manager's reset); the home
/// screen's card previews apply nothing. The water drops then run for the life of the stage.
/// </summary>
public class LevelModifier : Behaviour
{
    public const float ApplyAfterSeconds = 0.1f;

    public int numberOfLevel;
    public Color colorOfSpaceBG = Color.black;
    public Color colorOfPaintBG = Color.white;
    public Color colorOfPlaneBG = Color.white;
    public Color colorOfSecretBaseBG = Color.black;
    private float level21Timer;
    private bool startCameraEffect21;

    /// <summary>Whether the water drops run.</summary>
    public bool WaterDropsOn => startCameraEffect21;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().buildIndex != 0) StartCoroutine(ApplyLater());
    }

    private IEnumerator ApplyLater()
    {
        yield return new WaitForSeconds(ApplyAfterSeconds);
        Apply();
    }

    /// <summary>Applies every row of the table whose condition holds, in order (later rows win).</summary>
    private void Apply()
    {
        var cam = Camera.main;
        var n = numberOfLevel;
        if (n == 0) SetZoom(cam, 10);
        if (n == 5)
        {
            if (transform.childCount > 1 && FindObjectOfType<Climber>() is { } climber)
                foreach (var hand in climber.connectedHandsList)
                    if (hand != null) hand.transform.SetParent(transform.GetChild(1));
            SetBackground(cam, colorOfPlaneBG);
        }
        if (n == 8)
        {
            Physics2D.gravity = Vector2.Zero;
            SetBackground(cam, colorOfSpaceBG);
        }
        if (n == 11) SetZoom(cam, 3);
        if (n is 12 or 21)
        {
            Physics2D.gravity = new Vector2(0, -3);
            startCameraEffect21 = true;
        }
        if (n == 13 && cam != null && cam.transform.parent != null) cam.transform.parent.rotation = 180;
        if (n == 16) SetBackground(cam, colorOfSecretBaseBG);
        var globals = FindObjectOfType<Globals>();
        var musicOn = globals != null && globals.musicOn;
        var own = GetComponent<AudioSource>();
        if (n == 20 && !musicOn) own?.Pause();
        if (n == 21)
        {
            startCameraEffect21 = true;
            Physics2D.gravity = new Vector2(0, -9);
        }
        if (n == 28) SetBackground(cam, colorOfPaintBG);
        if (n == 29) ScreenEffects.Glitch(10);
        var music = globals?.audio;
        if (n is 23 or 25 or 26)
        {
            var gradient = cam?.GetComponent<BackgroundGradient>();
            if (gradient != null) gradient.enabled = true;
            if (music != null && music.isPlaying && musicOn) globals!.LowerTheMusicAndPause();
            if (!musicOn) own?.Pause();
        }
        else if (music != null && (!music.isPlaying || music.volume < Globals.MusicFadeInVolume) && musicOn)
        {
            globals!.RestartTheMusic();
        }
    }

    /// <summary>
    /// Sets the camera's size and the size the camera follower eases toward, so the new zoom
    /// stays (the follower took the size the level manager set as its target at its start).
    /// </summary>
    private static void SetZoom(Camera? cam, float size)
    {
        if (cam == null) return;
        cam.orthographicSize = size;
        var follower = FindObjectOfType<CameraMov>();
        if (follower != null) follower.orthographicSize = size;
    }

    private static void SetBackground(Camera? cam, Color c)
    {
        if (cam != null) cam.backgroundColor = c;
    }

    protected override void Update()
    {
        if (!startCameraEffect21) return;
        level21Timer -= Time.deltaTime;
        if (level21Timer > 0) return;
        if (numberOfLevel == 12) StartDrop(0.2f);
        else if (numberOfLevel == 21) StartDrop(0.3f);
    }

    private void StartDrop(float power)
    {
        var interval = GameRandom.Range(1f, 3f);
        var time = GameRandom.Range(8f, 12f);
        var x = GameRandom.Range(0f, 2f);
        var y = GameRandom.Range(0f, 2f);
        level21Timer = interval;
        ScreenEffects.WaterDrop(x, y, time, power);
    }
}
