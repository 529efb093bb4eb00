using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A test that needs a window: it starts a virtual display when none is set, and reports
/// itself skipped, with the reason, only where neither a display nor Xvfb is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = VirtualDisplay.Ensure();
        if (reason != null) Skip = reason;
    }
}
