namespace Kolvane.Engine.Rendering;

/// <summary>
/// A vertical colour gradient behind the world, put on the camera's object; enabling and
/// disabling the component switches it on and off. Without it the camera's plain background
/// colour fills the view.
/// </summary>
public sealed class BackgroundGradient : Behaviour
{
    public Color topColor = Color.FromHex("#2B1B5A");
    public Color bottomColor = Color.FromHex("#E2668C");
}
