namespace Kolvane.Desktop.Host;

/// <summary>A screenshot to take when the run's game clock reaches <see cref="Seconds"/>.</summary>
internal sealed record TimedScreenshot(double Seconds, string File);
