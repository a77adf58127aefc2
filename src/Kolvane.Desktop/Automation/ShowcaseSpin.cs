namespace Kolvane.Desktop.Automation;

/// <summary>Turns its object at a steady rate (showcase decoration).</summary>
public sealed class ShowcaseSpin : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}
