namespace Kolvane.Desktop.Automation;

/// <summary>One line of a script.</summary>
internal sealed record ScriptEvent(double Time, ScriptVerb Verb, PointSpec? At = null, PointSpec? To = null,
    double Duration = 0, string? Text = null, float Amount = 0, int Line = 0);
