using System.Numerics;
using Engine;
using Engine.Tweening;

namespace _Game.Collect;

/// <summary>How a spawn base brings out a new item: a copy of the template under the base, at the spawn
/// point, growing from nothing to full size in 0.35 s with a little overshoot.</summary>
internal static class ItemSpawn
{
    public const float GrowTime = 0.35f;
    private const float SeedScale = 0.001f;

    public static Entity Grow(Entity template, Entity under, Transform at, bool startActive, Action<object> onGrown)
    {
        var item = Entity.Instantiate(template, under.Transform);
        if (!startActive) item.SetActive(false);
        return Place(item, at, onGrown);
    }

    /// <summary>As <see cref="Grow"/>, active, taking a parked copy of the template from the scene when
    /// there is one (put back under the base as the template had it).</summary>
    public static Entity GrowPooled(Entity template, Entity under, Transform at, Action<object> onGrown)
    {
        var copies = ScenePool.Of(template);
        foreach (var parked in copies)
        {
            if (parked.ActiveSelf) continue;
            parked.Transform.SetParent(under.Transform, worldPositionStays: false);
            parked.Transform.LocalRotation = template.Transform.LocalRotation;
            parked.SetActive(true);
            return Place(parked, at, onGrown);
        }
        var made = Entity.Instantiate(template, under.Transform);
        copies.Add(made);
        return Place(made, at, onGrown);
    }

    /// <summary>Adds <paramref name="count"/> parked copies of the template under <paramref name="under"/> to the
    /// scene's pool (while the level loads), for <see cref="GrowPooled"/> to take during the fight.</summary>
    public static void Ready(Entity template, Entity under, int count)
    {
        var copies = ScenePool.Of(template);
        copies.EnsureCapacity(copies.Count + count);
        for (int i = 0; i < count; i++)
        {
            var made = Entity.Instantiate(template, under.Transform);
            made.SetActive(false);
            copies.Add(made);
        }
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
