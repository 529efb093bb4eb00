using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A table of window cases: skipped, with the reason, where <see cref="DisplayFactAttribute"/> would be.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = VirtualDisplay.Ensure();
        if (reason != null) Skip = reason;
    }
}
