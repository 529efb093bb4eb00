/*
 * Tracks pooled entities in two parallel tables, one for parked entities and one for those handed
 * out, each keyed by category and then entity type. Acquiring moves an entity from the parked list
 * to the in-use list of its kind, or has the caller's generator make one when none is parked.
 * Releasing reads the kind from the entity's own pooled component and moves it back. Lists are
 * created on first use, and deactivating the pool drops both tables, after which acquiring or
 * releasing a pooled entity throws.
 */
using Engine;

namespace Orvel;

/// <summary>
/// Keeps entities for reuse, filed by category and entity type. Acquiring hands out the entity parked
/// longest (or a new one from the caller's generator); releasing deactivates and parks it again.
/// </summary>
public class ObjectPool : BaseSingleton<ObjectPool>
{
    private Dictionary<int, Dictionary<int, List<Entity>>>? _availableDict = new();
    private Dictionary<int, Dictionary<int, List<Entity>>>? _inUseDict = new();

    /// <summary>Numbers newly made entities, shared by every pool.</summary>
    internal static uint s_entityCount;

    /// <summary>
    /// The kind passed here should match what the generated entity's IPooledObject reports, because
    /// release files by the component's values and would otherwise look in a different in-use list.
    /// </summary>
    public Entity acquire(int categoryType, int entityType, Func<Entity> generatorFunction)
    {
        var available = getEntityList(getCategory(categoryType), entityType);
        var inUse = getEntityList(getCategoryInUse(categoryType), entityType);
        if (available.Count == 0) return Make(inUse, generatorFunction);
        // Taking from the front while release adds at the back makes the list a queue: entities
        // parked as A, B, C come out as A, B, C.
        var entity = available[0];
        available.RemoveAt(0);
        inUse.Add(entity);
        // The entity has already left the parked list here, so after this exception the next call
        // tries the one behind it.
        if (entity.IsDestroyed)
        {
            Log.Warning("[ObjectPool::acquire] entity is null, something is really wrong here.");
            throw new InvalidOperationException($"[ObjectPool::acquire] A parked entity of category {categoryType}, type {entityType} was destroyed outside the pool.");
        }
        entity.SetActive(true);
        // Runs after activation and only for a reused entity; a newly made one does not get this
        // call.
        PooledOf(entity).prepareForReuse();
        return entity;
    }

    /// <summary><paramref name="count"/> entities of one kind. Parked ones come first in park order, as they
    /// are (not re-activated, no reuse step); when too few are parked, every parked one is activated and
    /// the rest are made by the generator.</summary>
    public Entity[] acquire(int categoryType, int entityType, int count, Func<Entity> generatorFunction)
    {
        var available = getEntityList(getCategory(categoryType), entityType);
        var inUse = getEntityList(getCategoryInUse(categoryType), entityType);
        var result = new Entity[count];
        if (available.Count >= count)
        {
            available.CopyTo(0, result, 0, count);
            available.RemoveRange(0, count);
            inUse.AddRange(result);
            return result;
        }
        // Saved before Clear empties the list, since it marks where the generated entities start:
        // with 2 parked and a count of 5, slots 0 and 1 are reused and 2 to 4 are made.
        int parked = available.Count;
        available.CopyTo(result, 0);
        available.Clear();
        for (int i = 0; i < parked; i++)
        {
            inUse.Add(result[i]);
            result[i].SetActive(true);
        }
        for (int i = parked; i < count; i++) result[i] = Make(inUse, generatorFunction);
        return result;
    }

    /// <summary>
    /// Throws when the hierarchy has no IPooledObject, as the kind cannot be known without one.
    /// </summary>
    public void release(Entity entity)
    {
        var pooled = PooledOf(entity);
        var inUse = getEntityList(getCategoryInUse(pooled.categoryType), pooled.entityType);
        // An entity not listed as in use is left untouched, so a second release in a row cannot
        // park it twice.
        if (!inUse.Remove(entity)) return;
        entity.SetActive(false);
        getEntityList(getCategory(pooled.categoryType), pooled.entityType).Add(entity);
    }

    /// <summary>Parks every element under the first element's kind, whether it was in use or not.</summary>
    public void release(Entity[] entities)
    {
        // The kind is read from the first element, so an empty array has to leave before that.
        if (entities.Length == 0) return;
        var pooled = PooledOf(entities[0]);
        var inUse = getEntityList(getCategoryInUse(pooled.categoryType), pooled.entityType);
        var available = getEntityList(getCategory(pooled.categoryType), pooled.entityType);
        foreach (var entity in entities)
        {
            inUse.Remove(entity);
            entity.SetActive(false);
            available.Add(entity);
        }
    }

    /// <summary>
    /// Entities are only forgotten here, not destroyed. The tables are not created again, so the
    /// null fields mark the pool as finished, and the null checks let a repeated call pass.
    /// </summary>
    protected override void OnDeactivate()
    {
        _availableDict?.Clear();
        _inUseDict?.Clear();
        _availableDict = null;
        _inUseDict = null;
    }

    /// <summary>
    /// The entity is recorded only after the generator returns, so a generator that throws leaves
    /// the list and the counter unchanged. An entity named Coin made when the counter is 7 becomes
    /// Coin_7.
    /// </summary>
    private static Entity Make(List<Entity> inUse, Func<Entity> generatorFunction)
    {
        var entity = generatorFunction();
        entity.Name = entity.Name + "_" + s_entityCount;
        s_entityCount++;
        inUse.Add(entity);
        entity.SetActive(true);
        return entity;
    }

    /// <summary>
    /// Inactive objects must be searched too, because an entity may be switched off when it is
    /// released, for instance one the batch acquire handed out without activating it.
    /// </summary>
    private static IPooledObject PooledOf(Entity entity) =>
        entity.GetComponentInChildren<IPooledObject>(includeInactive: true)
        ?? throw new InvalidOperationException($"[ObjectPool] '{entity.Name}' has no IPooledObject component in its hierarchy.");

    private Dictionary<int, List<Entity>> getCategory(int categoryType) => Inner(Available, categoryType);
    private Dictionary<int, List<Entity>> getCategoryInUse(int categoryType) => Inner(InUse, categoryType);

    /// <summary>
    /// Both tables are reached through these properties, which turn use after deactivation into a
    /// clear error instead of a null reference.
    /// </summary>
    private Dictionary<int, Dictionary<int, List<Entity>>> Available => _availableDict ?? throw Released();
    private Dictionary<int, Dictionary<int, List<Entity>>> InUse => _inUseDict ?? throw Released();

    private static InvalidOperationException Released() => new("[ObjectPool] The pool was deactivated and holds nothing any more.");

    /// <summary>
    /// A missing category is stored as well as returned, so later calls get the same inner table
    /// and changes made to it persist.
    /// </summary>
    private static Dictionary<int, List<Entity>> Inner(Dictionary<int, Dictionary<int, List<Entity>>> dict, int categoryType)
    {
        if (!dict.TryGetValue(categoryType, out var inner)) dict[categoryType] = inner = new Dictionary<int, List<Entity>>();
        return inner;
    }

    /// <summary>
    /// Returns the stored list itself, not a copy; acquire and release rely on this when they add
    /// and remove entities directly.
    /// </summary>
    private static List<Entity> getEntityList(Dictionary<int, List<Entity>> dict, int entityType)
    {
        if (!dict.TryGetValue(entityType, out var list)) dict[entityType] = list = new List<Entity>();
        return list;
    }
}
