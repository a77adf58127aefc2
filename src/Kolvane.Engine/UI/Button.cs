using System.Reflection;

namespace Kolvane.Engine;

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

/// <summary>The click event of a button: calls set in templates, then listeners added by code.</summary>
public sealed class ButtonClickedEvent
{
    public List<ButtonCall> calls = new();

    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Runs every call and listener; a failing one is logged and the rest still run.</summary>
    public void Invoke(GameObject owner)
    {
        foreach (var call in calls.ToArray()) Run(owner, call);
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void Run(GameObject owner, ButtonCall call)
    {
        var target = call.target ?? owner;
        if (target == null) return; // destroyed target: nothing to call
        // Without a component name, the first component that has the method is called.
        var comp = target.Components.FirstOrDefault(c => !c.IsDestroyed && (string.IsNullOrEmpty(call.component)
            ? c.GetType().GetMethod(call.method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) != null
            : c.GetType().Name == call.component || c.GetType().FullName == call.component));
        if (comp == null)
        {
            Debug.LogError($"button '{owner.name}': no component '{call.component}' on '{target.name}'");
            return;
        }
        var m = comp.GetType().GetMethod(call.method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (m == null)
        {
            Debug.LogError($"button '{owner.name}': {call.component} has no public method {call.method}()");
            return;
        }
        try
        {
            m.Invoke(comp, null);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
    }
}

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
