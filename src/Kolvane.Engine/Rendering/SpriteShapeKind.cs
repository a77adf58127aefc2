/*
 * Selects which outline a SpriteShape describes, from plain boxes to strokes.
 */
namespace Kolvane.Engine.Rendering;

public enum SpriteShapeKind { Rect, Circle, Polygon, Line, Arc, Ring }
