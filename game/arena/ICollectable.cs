using Engine;

namespace _Game.Collect;

/// <summary>An item lying in the level that a collector can take.</summary>
public interface ICollectable
{
    CollectableType getCollectableType { get; }
    Entity getGameObject { get; }
    /// <summary>Marks the item as taken (or not), e.g. for an item its collector made itself.</summary>
    void setCollectState(bool isState);
}
