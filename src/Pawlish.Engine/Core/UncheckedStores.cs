using System.Runtime.InteropServices;

namespace Pawlish.Engine;

/// <summary>
/// Writes into the engine's lists of components and tweens that skip the array store's type check. Storing a
/// <c>Button</c> into an array of <c>Component</c> makes the runtime check that it may, and it keeps the answer in its
/// cast cache: a table that, when a pair of types meets a full corner of it, is replaced by one twice its size
/// (12 KB and more) in the middle of whatever frame that happens in. A write through a span is checked by the
/// compiler instead, so these lists never ask.
/// </summary>
internal static class UncheckedStores
{
    /// <summary>Adds <paramref name="item"/> at the end, growing the list as <see cref="List{T}.Add"/> would.</summary>
    public static void Append<T>(this List<T> list, T item)
        where T : class?
    {
        var count = list.Count;
        CollectionsMarshal.SetCount(list, count + 1);
        CollectionsMarshal.AsSpan(list)[count] = item;
    }

    /// <summary>Removes the nulls, keeping the order of the rest.</summary>
    public static void RemoveNulls<T>(this List<T?> list)
        where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] != null)
            {
                items[kept++] = items[i];
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }
}
