using Engine;

namespace Orvel;

/// <summary>Counting, shuffling, random picks and destroy-and-remove helpers for lists, arrays and sets.</summary>
public static class ListHelper
{
    public static int CountTimes<T>(IList<T> list, T item)
    {
        var eq = EqualityComparer<T>.Default;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (eq.Equals(list[i], item)) n++;
        return n;
    }

    /// <summary>Fisher–Yates with a fresh generator.</summary>
    public static void ShuffleList<T>(IList<T> list)
    {
        var random = new System.Random();
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int k = random.Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }

    public static void ShuffleArray<T>(T[] array) => ShuffleList(array);

    public static T RandomItem<T>(IList<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("Cannot select a random item from an empty list");
        return list[SharedRandom.Range(0, list.Count)];
    }

    public static T RandomItemArr<T>(T[] array) => RandomItem(array);

    public static T RemoveRandom<T>(IList<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("Cannot remove a random item from an empty list");
        int index = SharedRandom.Range(0, list.Count);
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Destroys every element (deferred to the end of the frame), then clears the list.</summary>
    public static void ListDestroyAndClear<T>(List<T> list) where T : EngineObject
    {
        for (int i = 0; i < list.Count; i++) Entity.Destroy(list[i]);
        list.Clear();
    }

    public static void IndexDestroyAndRemove<T>(List<T> list, int index) where T : EngineObject
    {
        Entity.Destroy(list[index]);
        list.RemoveAt(index);
    }

    public static bool IndexDestroyAndRemove<T>(List<T> list, T item) where T : EngineObject
    {
        int index = list.IndexOf(item);
        if (index < 0) return false;
        IndexDestroyAndRemove(list, index);
        return true;
    }

    /// <summary>An element at a position drawn by a fresh generator, in the set's enumeration order.</summary>
    public static T RandomHashItem<T>(HashSet<T> set) => set.ElementAt(new System.Random().Next(set.Count));

    public static T RandomRemoveHashItem<T>(HashSet<T> set)
    {
        T item = RandomHashItem(set);
        set.Remove(item);
        return item;
    }
}
