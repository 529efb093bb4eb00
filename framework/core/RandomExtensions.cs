using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>Random picks from the shared generator.</summary>
public static class RandomExtensions
{
    /// <summary>A random element; an empty collection fails with its own index error.</summary>
    public static T getRandomElement<T>(this IList<T> collection) => collection[SharedRandom.Range(0, collection.Count)];

    public static T getRandomElementRemove<T>(this IList<T> collection)
    {
        int index = SharedRandom.Range(0, collection.Count);
        T item = collection[index];
        collection.RemoveAt(index);
        return item;
    }

    /// <summary>A float from v.X to v.Y, both included.</summary>
    public static float randomBetweenXY(this Vector2 v) => SharedRandom.Range(v.X, v.Y);

    /// <summary>An integer from v.X to v.Y, each truncated toward zero, both included.</summary>
    public static int randomBetweenXYInt(this Vector2 v) => SharedRandom.Range((int)v.X, (int)v.Y + 1);
}
