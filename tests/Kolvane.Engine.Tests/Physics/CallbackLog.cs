/*
 * Records physics and pointer callbacks as strings, so that tests can compare what an object
 * received and in what order. Each override formats one line and passes it to Add, which stores it
 * and then tells OnLine. Stay callbacks can repeat, and Distinct folds repeats: Enter, Stay, Stay,
 * Exit becomes three lines.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

/// <summary>Logs every physics and pointer callback it receives as "Kind:otherName:otherTag".</summary>
public sealed class CallbackLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Runs inside the engine's callback, after the line is stored, so a handler already finds it
    /// in Lines.
    /// </summary>
    public Action<string>? OnLine;

    private void Add(string line)
    {
        Lines.Add(line);
        OnLine?.Invoke(line);
    }

    protected internal override void OnCollisionEnter2D(Collision2D c) => Add($"CollisionEnter:{c.gameObject.name}:{c.gameObject.tag}");
    protected internal override void OnCollisionStay2D(Collision2D c) => Add($"CollisionStay:{c.gameObject.name}:{c.gameObject.tag}");
    protected internal override void OnCollisionExit2D(Collision2D c) => Add($"CollisionExit:{c.gameObject.name}:{c.gameObject.tag}");
    protected internal override void OnTriggerEnter2D(Collider2D o) => Add($"TriggerEnter:{o.gameObject.name}:{o.tag}");
    protected internal override void OnTriggerStay2D(Collider2D o) => Add($"TriggerStay:{o.gameObject.name}:{o.tag}");
    protected internal override void OnTriggerExit2D(Collider2D o) => Add($"TriggerExit:{o.gameObject.name}:{o.tag}");
    /// <summary>
    /// Pointer lines are a bare word, with no object name or tag.
    /// </summary>
    protected internal override void OnPointerDown(PointerEventData e) => Add("Down");
    protected internal override void OnPointerDrag(PointerEventData e) => Add("Drag");
    protected internal override void OnPointerUp(PointerEventData e) => Add("Up");

    /// <summary>The distinct kinds in order of first appearance, e.g. "CollisionEnter:Floor:wall".</summary>
    public List<string> Distinct() => Lines.Distinct().ToList();
}
