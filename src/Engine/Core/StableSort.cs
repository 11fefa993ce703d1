namespace Engine;

/// <summary>
/// The sort the draw lists use every frame: stable (equal keys keep the order they were enabled or added in), without
/// allocating, and near-linear on a list that is almost in order already, as these are from one frame to the next.
/// </summary>
internal static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, int> key)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var x = items[i];
            int k = key(x);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }
}
