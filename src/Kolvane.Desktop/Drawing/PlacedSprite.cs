namespace Kolvane.Desktop.Drawing;

/// <summary>Where a cached sprite goes this frame (window pixels).</summary>
internal readonly record struct PlacedSprite(SpriteCache.Entry Entry, Vector2 Center, float W, float H, float Rotation, float Alpha);
