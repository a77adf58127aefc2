using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// A slingshot handle on a rope: pressed, pulled and let go like a hand, but not one of the
/// climber's hands. It grips only at the start (with <see cref="startKinematic"/>); once pressed
/// it stays free, swinging on its rope, and can be pressed again at any time. Pressing it never
/// loses the level. It must not carry the tag "hand".
/// </summary>
public class Tirador : Behaviour
{
    private const string SelectedClip = "HandSelected";

    public Rope? ropeCol;
    public bool isAtRest;
    public bool mouseIsUp = true;
    public Rigidbody2D? rb;
    public bool startKinematic = true;

    private Transform? group;
    private RopeBodyLink? ropeBodyLink;

    protected override void Start()
    {
        ropeCol = gameObject.GetComponentInChildren<Rope>();
        rb = GetComponent<Rigidbody2D>();
        group = transform.parent;
        ropeBodyLink = GetComponent<RopeBodyLink>();
        if (startKinematic) SetKinematic();
    }

    private void SetKinematic()
    {
        rb ??= GetComponent<Rigidbody2D>();
        if (rb == null) return;
        rb.velocity = Vector2.Zero;
        rb.isKinematic = true;
        isAtRest = true;
    }

    protected override void OnPointerDown(PointerEventData eventData)
    {
        Haptics.MediumImpact();
        mouseIsUp = false;
        isAtRest = false;
        if (group != null) transform.SetParent(group);
        if (rb != null) rb.isKinematic = false;
        if (ropeBodyLink != null) ropeBodyLink.kinematicForParticles = true;
        PlaySelectedClip(forward: true);
    }

    protected override void OnPointerDrag(PointerEventData eventData)
    {
        if (rb == null) return;
        var cam = Camera.main;
        var world = cam != null ? cam.ScreenToWorldPoint(new Vector3(eventData.position, 0)) : new Vector3(eventData.worldPosition, 0);
        rb.MovePosition(new Vector2(world.X, world.Y));
        rb.isKinematic = false;
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        Haptics.LightImpact();
        mouseIsUp = true;
        if (ropeBodyLink != null) ropeBodyLink.kinematicForParticles = false;
        PlaySelectedClip(forward: false);
    }

    private void PlaySelectedClip(bool forward)
    {
        var anim = GetComponent<Animation>();
        if (anim == null) return;
        var state = anim[SelectedClip];
        state.time = forward ? 0 : state.length;
        state.speed = forward ? 1 : -1;
        anim.Play(SelectedClip);
    }
}
