using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>
/// The UI input state of one engine: hit tests, the pressed button, scroll-view drags and the
/// currently selected object. A press selects the button under it (or clears the selection);
/// moving more than <see cref="dragThreshold"/> pixels hands the press to the scroll view
/// under it and cancels the click.
/// <para>
/// A UI element with a behaviour that overrides the pointer hooks (<c>OnPointerDown</c>,
/// <c>OnPointerDrag</c>, <c>OnPointerUp</c>) takes its presses itself when it is nearer the
/// element hit than any button: the press goes to it at once, drags only once the pointer has
/// moved more than <see cref="dragThreshold"/> pixels from the press (and then at every
/// movement), and the release wherever the pointer is. Positions are logical screen pixels.
/// </para>
/// </summary>
public sealed class EventSystem : IUiPointerSink
{
    private readonly Engine _engine;
    private GameObject? _selected;
    private Button? _pressed;
    private ScrollSnap? _dragTarget;
    private bool _dragging;
    private bool _pressActive;
    private Vector2 _pressStart;
    private Vector2 _last;
    private GameObject? _handler;
    private bool _handlerDragging;
    private Vector2 _handlerLast;

    private EventSystem(Engine engine) => _engine = engine;

    /// <summary>The event system of an engine, made on first use.</summary>
    public static EventSystem For(Engine engine) => engine.Services.GetOrAdd(engine, static engine =>
    {
        var es = new EventSystem(engine);
        engine.Services.Set<IUiPointerSink>(es);
        return es;
    });

    /// <summary>The event system of the running engine (null when none runs).</summary>
    public static EventSystem? current => Engine.Current is { } e ? For(e) : null;

    public float dragThreshold = 20f;

    /// <summary>The object the last UI press selected (null when it hit no button, or it is gone).</summary>
    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    private GameObject? _modal;

    /// <summary>
    /// While set (and alive), only the UI under this object takes input: presses elsewhere reach
    /// nothing (neither other UI nor the world), and the wheel and arrow keys move only its
    /// scroll views. A panel that must be answered before play goes on sets it.
    /// </summary>
    public GameObject? modalRoot
    {
        get => _modal is { IsDestroyed: false } ? _modal : null;
        set => _modal = value;
    }

    /// <summary>Whether an object may take input now: always, unless a modal root holds it elsewhere and the object's canvas is not above modal panels.</summary>
    public bool AcceptsInput(GameObject go) =>
        modalRoot is not { } m || go.transform.IsChildOf(m.transform) || go.GetComponentInParent<Canvas>() is { aboveModal: true };

    /// <summary>The top-most graphic (or button) under a screen point that takes presses, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPosition)
    {
        var canvases = Canvas.ShownCanvases(_engine);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            if (!AcceptsInput(canvases[c].gameObject)) continue;
            var elements = UiTree.DrawOrder(canvases[c]);
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var e = elements[i];
                if (!e.gameObject.activeInHierarchy) continue;
                if (e.graphic != null && e.graphic.Hits(e.rect, screenPosition)) return e.gameObject;
                if (e.graphic == null && e.gameObject.GetComponent<Button>() is { isActiveAndEnabled: true } && e.rect.Contains(screenPosition))
                    return e.gameObject;
            }
        }
        return null;
    }

    public bool PointerDown(Vector2 screenPosition)
    {
        ResetPress();
        var hit = RaycastTop(screenPosition);
        // Under a modal root a press off its UI is taken, so it reaches nothing.
        if (hit == null) return modalRoot != null;
        _pressActive = true;
        _pressStart = _last = screenPosition;
        var button = hit.GetComponentInParent<Button>();
        var handler = FindPointerHandler(hit, button);
        if (handler != null)
        {
            _handler = handler;
            _handlerLast = screenPosition;
            _selected = null;
            SendToHandler(static (b, e) => b.OnPointerDown(e), screenPosition);
            return true;
        }
        if (button is { interactable: true, isActiveAndEnabled: true })
        {
            _pressed = button;
            button.IsPressed = true;
            _selected = button.gameObject;
        }
        else
        {
            _selected = null;
        }
        _dragTarget = FindScrollView(hit);
        return true;
    }

    public void PointerDrag(Vector2 screenPosition)
    {
        if (!_pressActive) return;
        if (_handler != null)
        {
            if (!_handlerDragging && Vector2.Distance(screenPosition, _pressStart) <= dragThreshold) return;
            if (_handlerDragging && screenPosition == _handlerLast) return;
            _handlerDragging = true;
            SendToHandler(static (b, e) => b.OnPointerDrag(e), screenPosition);
            return;
        }
        if (!_dragging && _dragTarget != null && Vector2.Distance(screenPosition, _pressStart) > dragThreshold)
        {
            _dragging = true;
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = null;
            Guard(() => _dragTarget.BeginDrag());
            // The movement up to the threshold counts as well.
            _last = _pressStart;
        }
        if (_dragging && _dragTarget != null && !_dragTarget.IsDestroyed)
        {
            var delta = screenPosition - _last;
            Guard(() => _dragTarget.Drag(delta));
        }
        _last = screenPosition;
    }

    public void PointerUp(Vector2 screenPosition)
    {
        if (!_pressActive) return;
        if (_handler != null)
        {
            SendToHandler(static (b, e) => b.OnPointerUp(e), screenPosition);
        }
        else if (_dragging)
        {
            if (_dragTarget is { IsDestroyed: false } d) Guard(d.EndDrag);
        }
        else if (_pressed is { IsDestroyed: false } b)
        {
            b.IsPressed = false;
            // A release that slid off the button does not click it.
            if (b.isActiveAndEnabled && RectTransform.GetScreenRect(b.gameObject).Contains(screenPosition)) Guard(b.Click);
        }
        ResetPress();
    }

    /// <summary>A wheel turn: the scroll view under the pointer (or the first shown one) steps a panel.</summary>
    public void Scroll(Vector2 screenPosition, float delta)
    {
        if (delta == 0) return;
        var hit = RaycastTop(screenPosition);
        if (hit?.GetComponentInParent<IScrollHandler>() is { } list && list is not Behaviour { isActiveAndEnabled: false })
        {
            Guard(() => list.OnScroll(delta));
            return;
        }
        var view = (hit != null ? FindScrollView(hit) : null) ?? FirstScrollView();
        if (view == null) return;
        if (delta > 0) view.PreviousPanel();
        else view.NextPanel();
    }

    /// <summary>Arrow keys: the first shown scroll view steps by <paramref name="direction"/> panels.</summary>
    public void Navigate(int direction)
    {
        var view = FirstScrollView();
        view?.GoToPanel(view.currentPanel + direction);
    }

    /// <summary>
    /// The object that takes this press through its pointer hooks: the nearest one from the
    /// element hit up to its canvas with an active behaviour that overrides them, unless a
    /// button is nearer.
    /// </summary>
    private static GameObject? FindPointerHandler(GameObject hit, Button? button)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (button != null && ReferenceEquals(go, button.gameObject)) return null;
            foreach (var c in go.Components)
                if (c is Behaviour { isActiveAndEnabled: true } b && PointerInput.TakesPointer(b.GetType())) return go;
            if (go.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    private void SendToHandler(Action<Behaviour, PointerEventData> hook, Vector2 screenPosition)
    {
        var go = _handler;
        if (go == null || go.IsDestroyed) return;
        var data = new PointerEventData
        {
            position = screenPosition,
            worldPosition = PointerInput.ScreenToWorld(screenPosition),
            pressPosition = _pressStart,
            pressWorldPosition = PointerInput.ScreenToWorld(_pressStart),
            delta = screenPosition - _handlerLast,
        };
        _handlerLast = screenPosition;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed || !b.isActiveAndEnabled || !PointerInput.TakesPointer(b.GetType())) continue;
            Guard(() => hook(b, data));
        }
    }

    private ScrollSnap? FindScrollView(GameObject hit)
    {
        var v = hit.GetComponentInParent<ScrollSnap>();
        return v is { isActiveAndEnabled: true } && AcceptsInput(v.gameObject) ? v : null;
    }

    private ScrollSnap? FirstScrollView()
    {
        foreach (var c in Canvas.ShownCanvases(_engine).AsEnumerable().Reverse())
        {
            var v = c.gameObject.GetComponentInChildren<ScrollSnap>();
            if (v is { isActiveAndEnabled: true } && AcceptsInput(v.gameObject)) return v;
        }
        return null;
    }

    private void ResetPress()
    {
        if (_pressed != null) _pressed.IsPressed = false;
        _pressed = null;
        _dragTarget = null;
        _dragging = false;
        _pressActive = false;
        _handler = null;
        _handlerDragging = false;
    }

    private void Guard(Action a) => _engine.Guard(a);
}
