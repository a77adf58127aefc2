namespace Kolvane.Desktop.Drawing;

/// <summary>A world drawable in drawing order: its sorting order, then the order it was found in.</summary>
internal readonly record struct Drawable(int Order, int Seq, Component Item);
