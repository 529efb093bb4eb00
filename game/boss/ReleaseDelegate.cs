namespace _Game;

/// <summary>Something that carries rockets and hands them over (the character): asked once per unloading step.</summary>
public interface ReleaseDelegate
{
    void onItemRelease(IReleasable releasable);
}
