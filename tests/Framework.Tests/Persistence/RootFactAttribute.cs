namespace Framework.Tests.Persistence;

/// <summary>A test that mounts a small memory file system (a real full disk), which needs root; skipped otherwise.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = "needs root to mount a small tmpfs";
    }
}
