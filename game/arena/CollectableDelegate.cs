namespace _Game.Collect;

/// <summary>Something that collects items (the character). It calls <paramref name="callback"/> exactly once:
/// true when it takes the item, false when it refuses it.</summary>
public interface CollectableDelegate
{
    void onItemCollect(ICollectable collectable, Action<bool>? callback);
}
