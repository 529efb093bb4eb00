using Engine;
using ScriptableObjects;

namespace _Game;

/// <summary>Something that takes rockets off the character's stack (a cannon).</summary>
public interface IReleasable
{
    CannonType getCannonType { get; }
    /// <summary>True while it takes another rocket.</summary>
    bool isStackOpen { get; }
    void onReleaseItemStack(Transform stackObject);
}
