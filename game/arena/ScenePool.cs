using Engine;

namespace _Game;

/// <summary>
/// Copies of a template that stay in the scene once spent, parked inactive (closed cracks, burst rockets,
/// settled dust puffs), for any later user of the same template to take again: the next boss of a level
/// finds the last one's. Copies go with their scene; the lists forget them as they do.
/// </summary>
public static class ScenePool
{
    private static readonly Dictionary<Entity, List<Entity>> s_made = new(ReferenceEqualityComparer.Instance);
    private static Runtime? s_run;

    /// <summary>The live copies made of <paramref name="template"/> so far (add new ones to it).</summary>
    public static List<Entity> Of(Entity template)
    {
        if (!ReferenceEquals(s_run, Runtime.Current))
        {
            s_made.Clear();
            s_run = Runtime.Current;
        }
        if (!s_made.TryGetValue(template, out var made)) s_made[template] = made = new List<Entity>();
        for (int i = made.Count - 1; i >= 0; i--)
            if (!EngineObject.Exists(made[i])) made.RemoveAt(i);
        return made;
    }

    /// <summary>Adds <paramref name="more"/> parked copies of <paramref name="template"/> (under
    /// <paramref name="under"/>) to the pool of <paramref name="pool"/> (the template's own by default) while
    /// a level loads, and returns where they start in the pool's list.</summary>
    public static int Ready(Entity template, int more, Transform? under = null, Entity? pool = null)
    {
        var copies = Of(pool ?? template);
        int from = copies.Count;
        copies.EnsureCapacity(from + more);
        for (int i = 0; i < more; i++)
        {
            var made = Entity.Instantiate(template, under);
            made.SetActive(false);
            copies.Add(made);
        }
        return from;
    }
}
