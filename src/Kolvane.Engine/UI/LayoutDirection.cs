/*
 * Selects the axis along which LayoutGroup places children.
 */
namespace Kolvane.Engine.UI;

/// <summary>
/// Vertical runs top to bottom, since y grows downward.
/// </summary>
public enum LayoutDirection { Horizontal, Vertical }
