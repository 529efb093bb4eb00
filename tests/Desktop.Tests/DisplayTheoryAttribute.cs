using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A table of window tests: like <see cref="DisplayFactAttribute"/>, skipped with the reason
/// only where neither a display nor Xvfb is available.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = VirtualDisplay.Ensure();
}
