using System.Numerics;
using Kolvane.Testing;

namespace Kolvane.Engine.Tests.Physics;

using Input = Kolvane.Engine.Input.Input;

/// <summary>
/// A hand as the game drives one: a press frees it and makes its rope let go of it, a drag moves
/// it to the pointer without gravity, a release grips a wall it touches.
/// </summary>
public sealed class DraggedHand : Behaviour
{
    public bool held, touchingWall, gripping;
    private Rigidbody2D _rb = null!;
    private RopeBodyLink? _link;

    protected internal override void Start()
    {
        _rb = GetComponent<Rigidbody2D>()!;
        _link = GetComponent<RopeBodyLink>();
        gripping = _rb.isKinematic;
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        held = true;
        gripping = false;
        touchingWall = false;
        _rb.isKinematic = false;
        if (_link != null) _link.kinematicForParticles = true;
    }

    protected internal override void OnPointerDrag(PointerEventData e)
    {
        var w = Camera.main!.ScreenToWorldPoint(Input.mousePosition);
        _rb.MovePosition(new Vector2(w.X, w.Y));
        _rb.gravityScale = 0;
    }

    protected internal override void OnPointerUp(PointerEventData e)
    {
        held = false;
        _rb.gravityScale = 1;
        if (_link != null) _link.kinematicForParticles = false;
        if (touchingWall) Grip();
    }

    private void Grip()
    {
        _rb.velocity = Vector2.Zero;
        _rb.angularVelocity = 0;
        _rb.isKinematic = true;
        gripping = true;
    }

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        if (!c.CompareTag("wall")) return;
        touchingWall = true;
        if (!held) Grip();
    }

    protected internal override void OnCollisionStay2D(Collision2D c)
    {
        if (c.CompareTag("wall")) touchingWall = true;
    }

    protected internal override void OnCollisionExit2D(Collision2D c)
    {
        if (c.CompareTag("wall")) touchingWall = false;
    }
}
