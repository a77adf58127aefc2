namespace Kolvane.Desktop.Automation;

/// <summary>Bobs its object up and down around where it started (showcase decoration).</summary>
public sealed class ShowcaseBob : Behaviour
{
    public float amplitude = 0.1f;
    public float speed = 2f;
    private Vector3 _home;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update() =>
        transform.localPosition = _home + new Vector3(0, MathF.Sin(Time.time * speed) * amplitude, 0);
}
