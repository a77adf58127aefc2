using System.Reflection;

namespace Kolvane.Engine.UI;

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
