using System.Numerics;
using Engine;
using Engine.Tweening;
using Orvel;

namespace _Game.Collect;

/// <summary>How a spawn base brings out a new item: a copy of the template under the base, at the spawn
/// point, growing from nothing to full size in 0.35 s with a little overshoot.</summary>
internal static class ItemSpawn
{
    public const float GrowTime = 0.35f;
    private const float SeedScale = 0.001f;

    /// <summary>A copy of the template under the base, growing at the spawn point: a parked one from the
    /// scene's pool of <paramref name="pool"/> (the template's own by default) when there is one, put back
    /// under the base as the template had it.
    /// An item that grows hidden stays parked while it grows, so a base that does so keeps a pool of its own.</summary>
    public static Entity Grow(Entity template, Entity under, Transform at, Action<object> onGrown, bool startActive = true, Entity? pool = null)
    {
        if (ScenePool.Parked(pool ?? template) is { } parked)
        {
            parked.Transform.SetParent(under.Transform, worldPositionStays: false);
            parked.Transform.LocalRotation = template.Transform.LocalRotation;
            if (startActive) parked.SetActive(true);
            return Place(parked, at, onGrown);
        }
        var made = Entity.Instantiate(template, under.Transform);
        if (!startActive) made.SetActive(false);
        ScenePool.Of(pool ?? template).Add(made);
        return Place(made, at, onGrown);
    }

    /// <summary>Adds <paramref name="count"/> parked copies of the template under <paramref name="under"/> to the
    /// scene's pool (while the level loads), for <see cref="Grow"/> to take during the fight.</summary>
    public static void Ready(Entity template, Entity under, int count, Entity? pool = null)
    {
        ScenePool.Ready(template, ScenePool.Of(pool ?? template).Count + count, under.Transform, pool);
        // Out in the fight, every copy listens for its trigger.
        Dispatcher.instance?.reserve(Events.ON_TRIGGER_ENTER, count);
    }

    private static Entity Place(Entity item, Transform at, Action<object> onGrown)
    {
        item.Transform.Position = at.Position;
        item.Transform.LocalScale = new Vector3(SeedScale);
        item.Transform.ScaleTo(1f, GrowTime).WithEase(EaseType.OutBack).LinkTo(item).OnComplete(onGrown, item);
        return item;
    }

    /// <summary>The collider of the item's model (its first child), which carries its trigger.</summary>
    public static Engine.Physics.Collider? ModelCollider(Entity item) =>
        item.Transform.ChildCount > 0 ? item.Transform.GetChild(0).Entity.GetComponent<Engine.Physics.Collider>() : null;
}
