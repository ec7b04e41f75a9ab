namespace KnuckleWay.Engine;

/// <summary>
/// Sorts a list in place, keeping the order of equal items, with nothing allocated: an insertion sort,
/// for the engine's short lists that are nearly always in order already (bodies by depth, ray hits by
/// distance, trigger pairs and colliders by registration, canvases by order).
/// </summary>
internal static class StableSort
{
    /// <summary>Sorts <paramref name="items"/>; <paramref name="after"/> tells whether its first argument belongs after its second.</summary>
    public static void InPlace<T>(List<T> items, Func<T, T, bool> after)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && after(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
