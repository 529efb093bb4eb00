using Engine;
using Orvel;

/// <summary>
/// A scene-scoped factory that maps designer keys to entity templates. It is not registered at creation
/// (its on-create hook only builds the map); <c>instance</c> finds it by the scene search.
/// </summary>
public abstract class BaseFactory<TPrefab, TType, TFactoryClass> : BaseSingleton<TFactoryClass>
    where TPrefab : FactoryOutcome<TType>
    where TType : notnull
    where TFactoryClass : Component
{
    /// <summary>Designer rows; a key listed twice keeps its later row.</summary>
    public List<TPrefab> prefabs = new();

    protected Dictionary<TType, Entity> prefabDictionary = new();

    protected override void OnCreate()
    {
        prefabDictionary = new Dictionary<TType, Entity>(prefabs.Count);
        foreach (var row in prefabs) prefabDictionary[row.type] = row.prefab;
    }

    public abstract Entity getEntity(TType type);
    public abstract void releaseEntity(Entity entity);
    public abstract int getCategory();

    /// <summary>The template stored for <paramref name="type"/>; a key without one is a content error.</summary>
    protected Entity getFromDictionary(TType type) =>
        prefabDictionary.TryGetValue(type, out var prefab)
            ? prefab
            : throw new KeyNotFoundException("Factory does not have prefab coupled with enum: " + type);
}
