/*
 * Tells a receiver whether a press begins, moves or ends.
 */
namespace Kolvane.Desktop.Input;

internal enum PointerPhase { Down, Move, Up }
