namespace Kolvane.Engine.UI;

/// <summary>
/// One call a button makes when clicked: a public parameterless method of a named component on
/// a target object (the button's own object when no target is given).
/// </summary>
public sealed class ButtonCall
{
    public GameObject? target;

    /// <summary>Component type name (short or full).</summary>
    public string component = "";

    public string method = "";
}
