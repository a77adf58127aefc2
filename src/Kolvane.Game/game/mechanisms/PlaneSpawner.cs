using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// Sends planes across the aeroplane stage: the first 2 s after the stage starts, then one every
/// 2.5 s, from a random side at a random height. A hint stops every plane and the spawning; the
/// home screen's preview of the stage sends none.
/// </summary>
public class PlaneSpawner : Behaviour
{
    public const float FirstPlaneSeconds = 2f;
    public const float SecondsBetweenPlanes = 2.5f;

    public Template? planePrefab;
    public float minPosY;
    public float maxPosY;

    /// <summary>Distance of the start point from world x = 0.</summary>
    public float xStartPos;

    private float timer = FirstPlaneSeconds;
    private List<GameObject> planes = new();
    private bool isHinting;

    /// <summary>The planes alive now.</summary>
    public IReadOnlyList<GameObject> Planes => planes;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) enabled = false;
        isHinting = false;
        planes = new List<GameObject>();
    }

    protected override void Update()
    {
        if (isHinting) return;
        timer -= Time.deltaTime;
        if (timer > 0) return;
        SpawnPlane();
        timer = SecondsBetweenPlanes;
    }

    private void SpawnPlane()
    {
        var side = GameRandom.Range(0, 2);
        var y = GameRandom.Range(minPosY, maxPosY);
        if (planePrefab == null) return;
        var x = side == 1 ? xStartPos : -xStartPos;
        var plane = Object.Instantiate(planePrefab, new Vector3(x, y, 0));
        if (side == 0)
        {
            var s = plane.transform.localScale;
            plane.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        plane.GetComponent<Aeroplane>()?.SetSpawner(this);
        planes.Add(plane);
    }

    /// <summary>Stops every plane and the spawning (a hint is shown).</summary>
    public void ShowHint()
    {
        isHinting = true;
        foreach (var p in planes)
            if (p != null) p.GetComponent<Aeroplane>()?.StopPlane();
    }

    /// <summary>Every plane flies on at its earlier speed, and the spawn timer runs on from where it stood.</summary>
    public void HideHint()
    {
        isHinting = false;
        foreach (var p in planes)
            if (p != null) p.GetComponent<Aeroplane>()?.StartPlane();
    }

    public void RemovePlane(GameObject obj) => planes.Remove(obj);
}
