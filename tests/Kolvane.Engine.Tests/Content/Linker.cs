/*
 * A component whose fields cover the kinds of value a template can fill in these tests.
 */
namespace Kolvane.Engine.Tests.Content;

public sealed class Linker : Behaviour
{
    public GameObject? target;
    public Transform? anchor;
    public Template? spawn;
    public int count;
    public List<GameObject> list = new();
    [NonSerializedField] public bool targetSetAtAwake;

    /// <summary>
    /// Recorded here because later checks couldn't tell whether target was set before or after
    /// Awake.
    /// </summary>
    protected internal override void Awake() => targetSetAtAwake = target != null;
}
