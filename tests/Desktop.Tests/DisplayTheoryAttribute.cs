using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A table of window test cases: like <see cref="DisplayFactAttribute"/>, skipped only without any display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = VirtualDisplay.Ensure();
        if (reason != null) Skip = reason;
    }
}
