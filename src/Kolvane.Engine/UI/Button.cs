namespace Kolvane.Engine.UI;

/// <summary>
/// A pressable UI element. A press that begins and ends on it (without turning into a drag of a
/// scroll view) clicks it: the UI's selected object becomes the button's object at the press,
/// then <see cref="onClick"/> runs at the release. In a template the single common call can be
/// given as <see cref="target"/>, <see cref="component"/> and <see cref="method"/>.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;

    public ButtonClickedEvent onClick = new();

    public GameObject? target;
    public string component = "";
    public string method = "";

    /// <summary>Held down by the pointer right now (the host may draw it darker).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button as a release on it would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        if (!string.IsNullOrEmpty(method))
            ButtonClickedEvent.Run(gameObject, new ButtonCall { target = target, component = component, method = method });
        onClick.Invoke(gameObject);
    }

    protected internal override void OnDisable() => IsPressed = false;
}
