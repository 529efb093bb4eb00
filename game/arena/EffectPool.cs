using System.Numerics;
using Engine;

namespace _Game;

/// <summary>
/// One-off effects made again and again (the dust puffs of a crack): an effect made here that removes
/// itself (<see cref="RemoveAfter"/>) is parked inactive instead, and the next one asked of the same
/// template is that one put back in place and played again, so a crack's dozens of puffs are not each
/// built anew. Parked effects go with their scene.
/// </summary>
public static class EffectPool
{
    private static readonly Dictionary<Entity, Stack<RemoveAfter>> s_parked = new(ReferenceEqualityComparer.Instance);
    private static Runtime? s_run;

    /// <summary>An active copy of <paramref name="template"/>'s entity at the scene root, at the pose given.</summary>
    public static Entity Take(Component template, Vector3 position, Quaternion rotation)
    {
        var source = template.Entity;
        if (!ReferenceEquals(s_run, Runtime.Current))
        {
            s_parked.Clear();
            s_run = Runtime.Current;
        }
        if (s_parked.TryGetValue(source, out var parked))
        {
            while (parked.Count > 0)
            {
                var effect = parked.Pop();
                if (!EngineObject.Exists(effect)) continue;
                var entity = effect.Entity;
                entity.Transform.SetPositionAndRotation(position, rotation);
                entity.SetActive(true);
                effect.Schedule();
                return entity;
            }
        }
        var made = Entity.Instantiate(source, position, rotation);
        if (made.GetComponent<RemoveAfter>() is { } remover) remover._pool = source;
        return made;
    }

    internal static void Park(RemoveAfter effect, Entity template)
    {
        effect.Entity.SetActive(false);
        if (!s_parked.TryGetValue(template, out var parked)) s_parked[template] = parked = new Stack<RemoveAfter>();
        parked.Push(effect);
    }
}
