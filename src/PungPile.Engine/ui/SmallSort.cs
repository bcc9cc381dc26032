namespace PungPile.Engine.UI;

/// <summary>Sorting of the small per-frame lists without allocating (the library sort makes a delegate per call).</summary>
internal static class SmallSort
{
    /// <summary>Stable insertion sort of the first <paramref name="count"/> items; fast on the nearly sorted lists of frame after frame.</summary>
    public static void Sort<T, TComparer>(T[] items, int count, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }
}
