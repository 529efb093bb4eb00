namespace Engine;

/// <summary>
/// Base of every object the engine owns (entities and components). A destroyed object stays a valid
/// C# reference but reads as absent: test it with <see cref="Exists"/> rather than against null.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has destroyed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    internal Tweening.TweenIndex.Node? TweenChain; // the newest tween filed under this object (see TweenIndex)

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

/// <summary>Null-safe helpers for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>The object itself, or null when it is null or destroyed (for use with ?. and ??).</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;
}
