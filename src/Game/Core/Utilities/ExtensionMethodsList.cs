using Ostrelle.Engine;

namespace Ostrelle.Game.Core.Utilities;

/// <summary>
/// In-place list operations. A call that cannot be done logs why as an error and leaves the list unchanged.
/// </summary>
public static class ExtensionMethodsList
{
    /// <summary>Swaps the elements at i and j.</summary>
    public static void Swap<T>(this IList<T>? list, int i, int j)
    {
        if (list == null)
        {
            AmbientLog.Error("Can't swap indexes, the list is null");
            return;
        }

        int larger = Math.Max(i, j);
        if (larger >= list.Count)
        {
            AmbientLog.Error("Can't swap indexes, the list is out of range : " + larger + " > " + list.Count);
            return;
        }

        int smaller = Math.Min(i, j);
        if (smaller < 0)
        {
            AmbientLog.Error("Can't swap indexes, the list is out of range : " + smaller + " < 0");
            return;
        }

        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>
    /// Swaps the block [baseFirstIndex, baseSecondIndex] with the block [destFirstIndex, destSecondIndex] (both inclusive).
    /// The blocks may differ in length; whatever lies between them keeps its order.
    /// </summary>
    public static void SwapRange<T>(this IList<T>? list, int baseFirstIndex, int baseSecondIndex, int destFirstIndex, int destSecondIndex)
    {
        if (list == null)
        {
            AmbientLog.Error("Can't swap index range, the list is null");
            return;
        }

        if (baseFirstIndex > baseSecondIndex || destFirstIndex > destSecondIndex)
        {
            AmbientLog.Error("Can't swap index range, baseFirstIndex < baseSecondIndex OR destFirstIndex < destSecondIndex");
            return;
        }

        int largest = Math.Max(baseSecondIndex, destSecondIndex);
        if (largest >= list.Count)
        {
            AmbientLog.Error("Can't swap index range, the list is out of range : " + largest + " > " + list.Count);
            return;
        }

        int smallest = Math.Min(baseFirstIndex, destFirstIndex);
        if (smallest < 0)
        {
            AmbientLog.Error("Can't swap index range, the list is out of range : " + smallest + " < 0");
            return;
        }

        // Order the blocks: [s1..e1] comes before [s2..e2].
        int s1 = baseFirstIndex, e1 = baseSecondIndex, s2 = destFirstIndex, e2 = destSecondIndex;
        if (s2 < s1) (s1, e1, s2, e2) = (s2, e2, s1, e1);
        if (s2 <= e1)
        {
            AmbientLog.Error("Can't swap index range, the ranges overlap : " + s1 + ".." + e1 + " and " + s2 + ".." + e2);
            return;
        }

        // A B C -> C B A without a buffer: reverse the whole span, then each block back into order.
        int lengthFirst = e1 - s1 + 1;
        int lengthSecond = e2 - s2 + 1;
        int middle = s2 - e1 - 1;
        Reverse(list, s1, e2);
        Reverse(list, s1, s1 + lengthSecond - 1);
        Reverse(list, s1 + lengthSecond, s1 + lengthSecond + middle - 1);
        Reverse(list, e2 - lengthFirst + 1, e2);
    }

    /// <summary>Swaps each index in turn with a uniform index of the whole list.</summary>
    public static void Shuffle<T>(this IList<T>? list, Rng? random = null)
    {
        if (list == null)
        {
            AmbientLog.Error("Can't shuffle, the list is null");
            return;
        }

        var rng = random ?? AmbientRandom.Current;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int k = rng.Range(0, count);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }

    /// <summary>Rotates the list by offset places: positive to the right (the last element comes first), negative to the left.</summary>
    public static void Shift<T>(this IList<T>? list, int offset)
    {
        if (list == null)
        {
            AmbientLog.Error("Can't shift, the list is null");
            return;
        }

        int count = list.Count;
        if (count == 0)
        {
            AmbientLog.Error("Can't shift, the list does not have enough elements");
            return;
        }

        int k = ((offset % count) + count) % count;
        if (k == 0) return;
        // Rotating right by k = reversing the whole, then each of the two parts.
        Reverse(list, 0, count - 1);
        Reverse(list, 0, k - 1);
        Reverse(list, k, count - 1);
    }

    /// <summary>A uniform element of the list; the default value for a null or empty list.</summary>
    public static T? GetRandomValue<T>(this IList<T>? list, Rng? random = null)
    {
        if (list == null || list.Count == 0) return default;
        return list[(random ?? AmbientRandom.Current).Range(0, list.Count)];
    }

    /// <summary>True when every one of values is in source (always true for no values).</summary>
    public static bool ContainsAll<T>(this IList<T>? source, IList<T>? values)
    {
        if (values == null || values.Count == 0) return true;
        if (source == null) return false;
        for (int i = 0; i < values.Count; i++)
        {
            if (!source.Contains(values[i])) return false;
        }

        return true;
    }

    private static void Reverse<T>(IList<T> list, int first, int last)
    {
        while (first < last)
        {
            (list[first], list[last]) = (list[last], list[first]);
            first++;
            last--;
        }
    }
}
