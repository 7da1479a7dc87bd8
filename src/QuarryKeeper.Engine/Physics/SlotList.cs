namespace QuarryKeeper.Engine;

/// <summary>Where an item keeps its index in a <see cref="SlotList"/>; -1 while it is in none.</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>
/// A list whose items know their own index, so removing one is a swap with the last item: O(1), order not
/// kept. The physics keeps its bodies, colliders and swept bodies this way.
/// </summary>
internal static class SlotList
{
    public static void Add<T>(List<T> list, T item, SlotOf<T> slotOf)
    {
        ref var slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, SlotOf<T> slotOf)
    {
        ref var slot = ref slotOf(item);
        var i = slot;
        if (i < 0) return;
        var last = list[^1];
        list[i] = last;
        slotOf(last) = i;
        list.RemoveAt(list.Count - 1);
        slot = -1;
    }
}
