using System.Diagnostics;
using System.IO.Compression;

namespace Kolvane.Desktop.Tests;

/// <summary>A test that needs a window; skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProgram.NoDisplayReason is { } reason) Skip = reason;
    }
}
