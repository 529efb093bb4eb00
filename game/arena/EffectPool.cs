using System.Numerics;
using Engine;

namespace _Game;

/// <summary>
/// One-off effects made again and again (the dust puffs of a crack): an effect made here that removes
/// itself (<see cref="RemoveAfter"/>) is parked inactive instead, and the next one asked of the same
/// template is that one put back in place and played again, so a crack's dozens of puffs are not each
/// built anew. The copies are kept in the <see cref="ScenePool"/> and go with their scene.
/// </summary>
public static class EffectPool
{
    /// <summary>An active copy of <paramref name="template"/>'s entity at the scene root, at the pose given.</summary>
    public static Entity Take(Component template, Vector3 position, Quaternion rotation)
    {
        var source = template.Entity;
        if (ScenePool.Parked(source) is { } parked)
        {
            parked.Transform.SetPositionAndRotation(position, rotation);
            parked.SetActive(true);
            parked.GetComponent<RemoveAfter>()!.Schedule();
            return parked;
        }
        var made = Entity.Instantiate(source, position, rotation);
        if (made.GetComponent<RemoveAfter>() is { } remover)
        {
            remover._pool = source;
            remover.Schedule();
            ScenePool.Of(source).Add(made);
        }
        return made;
    }

    /// <summary>Makes parked copies of <paramref name="template"/> until the pool holds <paramref name="count"/>
    /// (while a level loads: the effects of a fight then come from the pool).</summary>
    public static void Ready(Component template, int count)
    {
        var source = template.Entity;
        if (source.GetComponent<RemoveAfter>() == null) return;   // only effects that come back are kept
        var copies = ScenePool.Of(source);
        for (int i = ScenePool.Ready(source, count); i < copies.Count; i++)
            copies[i].GetComponent<RemoveAfter>()!._pool = source;
    }
}
