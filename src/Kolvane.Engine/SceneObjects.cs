/*
 * Keeps the registry of one engine's objects and drives their behaviours' hooks. Adding a
 * component, switching it on, activating a tree and finishing a template all lead to Awaken and
 * then EnableBehaviour, which queues the behaviour for RunPendingStarts; frame hooks reach it only
 * after that. The flags Awoken, EnabledCalled and Started on each behaviour make repeated calls
 * harmless. Destroy requests wait in two lists until ProcessDestroys passes them to DestroyNow,
 * which a scene load calls directly.
 */
namespace Kolvane.Engine;

/// <summary>
/// The live objects of one engine and the life cycle of their behaviours: objects register when
/// made; a behaviour is awoken and enabled when it is added to an active object (or its tree
/// becomes active, or a template finishes building), started before its first update, disabled
/// when it or its tree stops being active, and destroyed at the end of the frame that asked.
/// </summary>
internal sealed class SceneObjects
{
    private readonly Engine _engine;
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _all = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Object> _destroyQueue = new();
    /// <summary>
    /// Due is a scaled time, so the delay stands still whenever the scaled clock does.
    /// </summary>
    private readonly List<(Object Obj, double Due)> _delayedDestroys = new();
    private int _behaviourSeq;
    /// <summary>
    /// Set when a behaviour is destroyed. The dead entry stays in _behaviours until ProcessDestroys
    /// purges them together, so loops over that list must test IsDestroyed.
    /// </summary>
    private bool _behavioursDirty;

    internal SceneObjects(Engine engine) => _engine = engine;

    /// <summary>The root objects in creation order.</summary>
    internal IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live object, in creation order.</summary>
    internal IReadOnlyList<GameObject> All => _all;

    // ---- registry --------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        _all.Add(go);
        _roots.Add(go);
    }

    /// <summary>
    /// Appends, so an object that becomes a root again comes after the existing roots.
    /// </summary>
    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    // ---- behaviour life cycle -----------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Order = _behaviourSeq++;
        _behaviours.Add(b);
        var go = c.gameObject;
        // Here the behaviour is only registered; ActivateTree awakens it once the tree is built
        // and active.
        if (go.Building || !go.activeInHierarchy) return;
        Awaken(b);
        if (b.enabled) EnableBehaviour(b);
    }

    private void Awaken(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed) return;
        // Set before the hook runs, so an Awake that switches its own object or behaviour on can't
        // be entered twice.
        b.Awoken = true;
        _engine.Guard(b.Awake);
    }

    private void EnableBehaviour(Behaviour b)
    {
        // EnabledCalled pairs the hooks: OnDisable runs only after an OnEnable, and neither runs
        // twice in a row.
        if (b.EnabledCalled || b.IsDestroyed || !b.enabled) return;
        b.EnabledCalled = true;
        _engine.Guard(b.OnEnable);
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _engine.Guard(b.OnDisable);
        // Not started yet: it waits for its start again when it is enabled next, rather than
        // being looked at every frame while it stays off (a hidden panel's many elements).
        if (!b.Started) _pendingStart.Remove(b);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // In an inactive or unfinished tree the change calls no hook; ActivateTree reads the
        // enabled flag later.
        if (b.IsDestroyed || b.gameObject.Building || !b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            Awaken(b);
            EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (go.Building) return;
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        // A child that is switched off itself keeps its whole subtree asleep, even when its parent
        // becomes active.
        if (!go.activeSelf) return;
        // Iterates over copies, here and for the children, because the hooks may add or remove
        // entries.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            Awaken(b);
            // Awake may have disabled the behaviour or deactivated the object, so both are read
            // again. A disabled behaviour is still awoken here, unlike in RefreshEnabled.
            if (b.enabled && go.activeInHierarchy) EnableBehaviour(b);
        }
        foreach (var child in go.transform.Children.ToArray()) ActivateTree(child.gameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            DisableBehaviour(b);
            // Deactivation ends routines even for a disabled behaviour, whereas RefreshEnabled
            // doesn't stop them.
            _engine.Routines.StopAll(b);
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) DeactivateTree(child.gameObject);
    }

    /// <summary>Ends template-building mode for a tree: awake and enable in tree order.</summary>
    internal void FinishBuilding(GameObject root)
    {
        // The flag is cleared on the whole tree before any hook runs; otherwise a component that
        // an Awake adds to a later object would be registered without being awoken.
        foreach (var go in Subtree(root)) go.Building = false;
        if (root.activeInHierarchy) ActivateTree(root);
    }

    internal static IEnumerable<GameObject> Subtree(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            // Pushed last to first so the first child is popped first. A root with children A and
            // B, where A holds A1, gives root, A, A1, B.
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Calls a frame hook on every started, live, active behaviour, in the order they were added.</summary>
    internal void ForEachLiveBehaviour(Action<Behaviour> hook)
    {
        // The count is fixed up front, so behaviours added by a hook wait for the next call.
        // Nothing may shrink the list during the loop.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                _engine.ReportException(e);
            }
        }
    }

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.Started) { _pendingStart.Remove(b); continue; }
            // An earlier Start in this batch may have switched b off; EnableBehaviour queues it
            // again when it comes back.
            if (!b.isActiveAndEnabled) continue;
            _pendingStart.Remove(b);
            // Marked before the call, so a Start that turns its behaviour off and on doesn't queue
            // it a second time.
            b.Started = true;
            _engine.Guard(b.Start);
        }
    }

    /// <summary>Sends an app notification to every live, active behaviour.</summary>
    internal void Broadcast(Action<Behaviour> hook)
    {
        // Unlike ForEachLiveBehaviour, this also reaches behaviours that haven't started yet.
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                _engine.ReportException(e);
            }
        }
    }

    // ---- destroy ---------------------------------------------------------------------

    internal void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0) _delayedDestroys.Add((obj, _engine.Clock.ScaledTime + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    internal void ProcessDestroys()
    {
        var now = _engine.Clock.ScaledTime;
        // Runs backwards so RemoveAt doesn't shift unvisited entries; of two that fall due
        // together, the one scheduled later is therefore queued first.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            // The margin absorbs rounding: an entry due at 2.0 is taken when now is 1.9999995.
            if (_delayedDestroys[i].Due > now + 1e-6) continue;
            if (!_destroyQueue.Contains(_delayedDestroys[i].Obj)) _destroyQueue.Add(_delayedDestroys[i].Obj);
            _delayedDestroys.RemoveAt(i);
        }
        // Destroying can queue more destroys (OnDestroy hooks): loop until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                // Only a component destroyed alone leaves its object's list; a destroyed object
                // keeps its entries.
                c.gameObject.RemoveComponentEntry(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        var tree = Subtree(go).ToList();
        // Hooks run for the whole tree while it is still attached and no object in it is marked
        // destroyed, so OnDestroy can still reach parents and children.
        foreach (var o in tree)
            foreach (var c in o.Components.ToArray())
                DestroyComponent(c);
        // Detached before the loop below, so that _roots.Remove also covers an entry that
        // unparenting may add.
        if (go.transform.parent != null) go.transform.SetParent(null, false);
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            _all.Remove(o);
            _roots.Remove(o);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // The order is OnDisable, routines stopped, then OnDestroy, which a behaviour that was
            // never awoken doesn't get. IsDestroyed is set last, so the hooks still see a live
            // component.
            DisableBehaviour(b);
            _engine.Routines.StopAll(b);
            if (b.Awoken) _engine.Guard(b.OnDestroy);
            _behavioursDirty = true;
        }
        _engine.ComponentDestroyed(c);
        _engine.Guard(c.OnRemovedFromEngine);
        c.IsDestroyed = true;
        _pendingStart.Remove(c as Behaviour ?? null!);
    }

    /// <summary>Marks every object of a finished engine destroyed, so statics that still hold them make new ones in the next engine.</summary>
    internal void DestroyAllSilently()
    {
        // Sets the flags directly, so no OnDisable or OnDestroy hook runs.
        foreach (var go in _all)
        {
            foreach (var c in go.Components) c.IsDestroyed = true;
            go.IsDestroyed = true;
        }
        _all.Clear();
        _roots.Clear();
        _behaviours.Clear();
    }

    // ---- find ------------------------------------------------------------------------

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // For "/Level/Door", first is "Level" and the root's transform is asked for "/Door".
            // Roots sharing a name are tried in turn until one has an active match.
            var trimmed = name.TrimStart('/');
            var first = trimmed.Split('/')[0];
            foreach (var r in _roots)
            {
                if (r.name != first || !r.activeInHierarchy) continue;
                var t = r.transform.Find(trimmed[first.Length..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in _all)
            if (go.name == name && !go.IsDestroyed && go.activeInHierarchy) return go;
        return null;
    }

    internal IEnumerable<GameObject> FindWithTag(string tag)
    {
        // As an iterator, it takes this copy when enumeration begins, not at the call. IsDestroyed
        // is tested as each object is reached, since the caller may destroy some between results.
        foreach (var go in _all.ToArray())
            if (go.tag == tag && !go.IsDestroyed && go.activeInHierarchy) yield return go;
    }

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _all.ToArray())
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed || c is not T t) continue;
                // Only behaviours have an enabled flag to test; other components count whenever
                // their object is active.
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                yield return t;
            }
        }
    }
}
