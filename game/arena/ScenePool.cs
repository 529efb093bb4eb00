using Engine;

namespace _Game;

/// <summary>
/// Copies of a template that stay in the scene once spent, parked inactive (closed cracks, burst rockets,
/// settled dust puffs), for any later user of the same template to take again: the next boss of a level
/// finds the last one's. Copies go with their scene; the lists forget them as they do, and a pool
/// whose template went with its level is forgotten too.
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
        if (!s_made.TryGetValue(template, out var made))
        {
            ForgetGoneTemplates();
            s_made[template] = made = new List<Entity>();
        }
        for (int i = made.Count - 1; i >= 0; i--)
            if (!EngineObject.Exists(made[i])) made.RemoveAt(i);
        return made;
    }

    // A template that is part of a level goes with it: its pool would keep the whole unloaded level alive.
    // New templates come with a new level, so that is when the gone ones are let go.
    private static void ForgetGoneTemplates()
    {
        foreach (var template in s_made.Keys)
            if (!EngineObject.Exists(template)) s_made.Remove(template);
    }

    /// <summary>A parked copy of <paramref name="template"/>'s pool to send out again, or null when every copy is out.</summary>
    public static Entity? Parked(Entity template)
    {
        foreach (var copy in Of(template))
            if (!copy.ActiveSelf) return copy;
        return null;
    }

    /// <summary>Adds parked copies of <paramref name="template"/> (under <paramref name="under"/>) while a level
    /// loads until the pool of <paramref name="pool"/> (the template's own by default) holds
    /// <paramref name="count"/>, and returns where the new ones start in the pool's list.</summary>
    public static int Ready(Entity template, int count, Transform? under = null, Entity? pool = null)
    {
        var copies = Of(pool ?? template);
        int from = copies.Count;
        copies.EnsureCapacity(count);
        while (copies.Count < count)
        {
            var made = Entity.Instantiate(template, under);
            made.SetActive(false);
            copies.Add(made);
        }
        return from;
    }
}
