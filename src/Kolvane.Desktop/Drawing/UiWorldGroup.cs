namespace Kolvane.Desktop.Drawing;

/// <summary>
/// World objects placed under a UI element (stage previews on cards), drawn in the UI pass:
/// <see cref="ToScreen"/> maps the group's world units onto the logical screen.
/// </summary>
internal sealed record UiWorldGroup(GameObject Root, Matrix3x2 ToScreen, List<Drawable> Items);
