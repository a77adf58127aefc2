using System.Collections;
using System.Numerics;

namespace Kolvane;

/// <summary>
/// The hint of a level that shows its way with its own parts instead of a ghost climber (on the
/// stage template's root): for <see cref="levelAnimTime"/> + 2 s the moving parts hold still
/// (animations, rocks, loose bodies, aeroplanes), the next unbroken wall of
/// <see cref="breakableWalls"/> breaks, and the hint marker grows with every hint. Then the
/// parts move on from where they stopped; a broken wall stays broken and the marker keeps its
/// size. A hint asked for while one is still showing keeps the parts still until the later
/// one's time is over.
/// </summary>
public class LevelHintConfig : Behaviour
{
    /// <summary>Seconds added to <see cref="levelAnimTime"/> before the level moves again.</summary>
    public const float ExtraSeconds = 2f;

    /// <summary>Drag that holds a loose body still during a hint, and the one it gets back.</summary>
    public const float HeldDrag = 10000f;

    public const float ReleasedDrag = 1f;

    /// <summary>Seconds the hint lasts, plus <see cref="ExtraSeconds"/>.</summary>
    public float levelAnimTime = 5f;

    /// <summary>Animated moving parts (platforms, flies and the like).</summary>
    public List<Animation> levelMoveAnim = new();

    public List<Rocks> levelMoveRocks = new();

    /// <summary>Other loose bodies, held still by drag.</summary>
    public List<GameObject> levelMoveRockObjs = new();

    /// <summary>Walls that hints break one at a time, in list order.</summary>
    public List<BreakableWall> breakableWalls = new();

    public PlaneSpawner? planeSpawner;

    /// <summary>The hint marker; it grows with each hint.</summary>
    public GameObject? sniperHint;

    /// <summary>Playback time of each animation of <see cref="levelMoveAnim"/> when the hint began.</summary>
    private List<float> moveAnimTime = new();

    // Hints shown so far whose restoring wait has not ended; only the last one restores.
    private int _hintsRunning;
    private int _lastHint;

    /// <summary>Whether the level's parts are held by a hint now.</summary>
    public bool IsHinting => _hintsRunning > 0;

    /// <summary>Shows hint number <paramref name="hintSteps"/> (from 0) and schedules the level's moving on.</summary>
    public void ShowHint(int hintSteps)
    {
        if (_hintsRunning == 0)
        {
            HoldAnimations();
        }
        foreach (var rock in levelMoveRocks)
        {
            if (rock != null)
            {
                rock.StopRocks();
            }
        }
        SetDrag(HeldDrag);
        BreakNextWall();
        if (planeSpawner != null)
        {
            planeSpawner.ShowHint();
        }
        if (sniperHint != null)
        {
            var s = MarkerScale(hintSteps);
            sniperHint.transform.localScale = new Vector3(s, s, 1f);
        }
        _hintsRunning++;
        StartCoroutine(Restore(++_lastHint));
    }

    /// <summary>The marker's scale for hint number <paramref name="hintSteps"/> (from 0): 2, 2.5, 3, ...</summary>
    public static float MarkerScale(int hintSteps) => 1.5f + (hintSteps + 1) * 0.5f;

    private void HoldAnimations()
    {
        if (levelMoveAnim.Count == 0)
        {
            return;
        }
        moveAnimTime.Clear();
        foreach (var anim in levelMoveAnim)
        {
            var clip = anim != null ? anim.clip : null;
            moveAnimTime.Add(clip != null ? anim![clip.name].time : 0f);
            if (anim != null)
            {
                anim.Stop();
            }
        }
    }

    private void BreakNextWall()
    {
        foreach (var wall in breakableWalls)
        {
            if (wall != null && !wall.HasBroken())
            {
                wall.BreakTheWall();
                return;
            }
        }
    }

    private void SetDrag(float drag)
    {
        foreach (var obj in levelMoveRockObjs)
        {
            var rb = obj != null ? obj.GetComponent<Rigidbody2D>() : null;
            if (rb != null)
            {
                rb.drag = drag;
            }
        }
    }

    private IEnumerator Restore(int hint)
    {
        yield return new WaitForSeconds(levelAnimTime + ExtraSeconds);
        _hintsRunning--;
        if (hint != _lastHint)
        {
            // A later hint holds the level until its own time is over.
            yield break;
        }
        for (var i = 0; i < levelMoveAnim.Count; i++)
        {
            var anim = levelMoveAnim[i];
            var clip = anim != null ? anim.clip : null;
            if (anim == null || clip == null)
            {
                continue;
            }
            var fly = anim.gameObject.GetComponentInChildren<OneFly>(true);
            if (fly != null && fly.GetRigidHasBeenAdd())
            {
                // A caught fly is falling: its path must not start again.
                continue;
            }
            anim[clip.name].time = i < moveAnimTime.Count ? moveAnimTime[i] : 0f;
            anim.Play(clip.name);
        }
        foreach (var rock in levelMoveRocks)
        {
            if (rock != null)
            {
                rock.StartRocks();
            }
        }
        SetDrag(ReleasedDrag);
        if (planeSpawner != null)
        {
            planeSpawner.HideHint();
        }
    }
}
