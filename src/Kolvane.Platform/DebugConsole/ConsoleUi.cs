/*
 * Builds the console's panels from plain engine objects, so that they share one palette and one
 * way of placing things. Box and Fill each create a child object with a RectTransform: Box at a
 * fixed place and size, Fill stretched with its parent. Rect and Label create no object but add a
 * component to the one they are given, so a caller makes the object first and then dresses it.
 * Button chains all four, and nothing is remembered between calls.
 */
using System.Numerics;

namespace Kolvane.Platform.DebugConsole;

/// <summary>The debug console's look and the small builders its panels are made of (engine UI objects, reference pixels, y down).</summary>
internal static class ConsoleUi
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f, 0.985f);
    public static readonly Color Panel = new(0.12f, 0.135f, 0.18f, 1f);
    public static readonly Color ButtonFace = new(0.19f, 0.21f, 0.28f, 1f);
    public static readonly Color Selected = new(0f, 0.447f, 0.698f, 1f);
    public static readonly Color Confirming = new(0.835f, 0.369f, 0f, 1f);
    public static readonly Color On = new(0f, 0.62f, 0.45f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.97f, 1f);
    public static readonly Color Dim = new(0.6f, 0.64f, 0.72f, 1f);
    public static readonly Color Warning = new(1f, 0.84f, 0.3f, 1f);
    public static readonly Color Error = new(1f, 0.45f, 0.42f, 1f);

    /// <summary>A child element placed from its parent's top-left corner (pivot top-left).</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchor = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>A child that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With the anchors on opposite corners, sizeDelta is added to the parent's size, so the
        // inset counts twice per axis: an inset of 8 gives -16, and a 200 by 60 parent leaves 184
        // by 44.
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return go;
    }

    /// <summary>
    /// Returns the new Image so that the caller can recolour it later.
    /// </summary>
    public static Image Rect(GameObject go, Color color)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// Text stays unwrapped unless the caller passes wrap.
    /// </summary>
    public static Text Label(GameObject go, string text, int size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color;
        t.wrap = wrap;
        return t;
    }

    /// <summary>A plain button with a centred label; <paramref name="click"/> runs on a click.</summary>
    public static (Button Button, Image Face, Text Label) Button(GameObject parent, string name, float x, float y, float width, float height, string label, int size, Action click)
    {
        var go = Box(parent, name, x, y, width, height);
        var face = Rect(go, ButtonFace);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(click);
        // The text sits on its own child, 8 pixels in from the face's edges, so it follows the
        // button's size.
        var text = Label(Fill(go, "Label", 8), label, size, TextAnchor.MiddleCenter, TextColor);
        return (button, face, text);
    }
}
