/*
 * Verbs that ScriptFile.Parse produces and ScriptRunner.Tick acts on.
 */
namespace Kolvane.Desktop.Automation;

internal enum ScriptVerb { Down, Move, Up, Tap, Drag, Key, Scroll, Screenshot, Solve, Quit }
