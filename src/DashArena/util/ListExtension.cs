using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Front insertion, removal at the end, random picks from the host's shared generator, and sorting for lists.
/// The random picks give the element type's default (or index 0) on an empty list instead of failing.
/// </summary>
public static class ListExtension
{
    public static void AddToFront<T>(this IList<T> list, T item) => list.Insert(0, item);

    /// <summary>Moves the element at <paramref name="index"/> to the front; an index of 0 or outside the list changes nothing.</summary>
    public static void MoveItemAtIndexToFront<T>(this IList<T> list, int index)
    {
        if (index <= 0 || index >= list.Count)
        {
            return;
        }

        var item = list[index];
        list.RemoveAt(index);
        list.Insert(0, item);
    }

    /// <summary>Removes the last element; an empty list stays empty.</summary>
    public static void RemoveAtEnd<T>(this IList<T> list)
    {
        if (list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    public static T? GetRandomItem<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[RandomIndex(list)];

    public static T? GetAndRemoveRandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        var index = RandomIndex(list);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes a random element and gives the index it had (0 for an empty list).</summary>
    public static int GetIndexOfRemovedRandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return 0;
        }

        var index = RandomIndex(list);
        list.RemoveAt(index);
        return index;
    }

    /// <summary>Puts <paramref name="itemToReplace"/> in a random slot and gives the element it replaced.</summary>
    public static T? GetAndReplaceRandomItem<T>(this IList<T> list, T itemToReplace)
    {
        if (list.Count == 0)
        {
            return default;
        }

        var index = RandomIndex(list);
        var replaced = list[index];
        list[index] = itemToReplace;
        return replaced;
    }

    public static void SortHighestToLowest(this List<float> list)
    {
        list.Sort();
        list.Reverse();
    }

    public static void SortHighestToLowest(this List<int> list)
    {
        list.Sort();
        list.Reverse();
    }

    public static void SortLowestToHighest(this List<float> list) => list.Sort();

    public static void SortLowestToHighest(this List<int> list) => list.Sort();

    private static int RandomIndex<T>(IList<T> list) => GameHost.Current.Random.Range(0, list.Count);
}
