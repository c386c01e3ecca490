/// <summary>List navigation, random pick, move and null removal.</summary>
public static class ListExtensions
{
    /// <summary>The element after the given one, wrapping; the first for an element not in the list (default when empty).</summary>
    public static T? GetNext<T>(this IList<T> list, T element)
    {
        if (list.Count == 0) return default;
        var i = list.IndexOf(element);
        return i < 0 ? list[0] : list[(i + 1) % list.Count];
    }

    /// <summary>The element before the given one, wrapping; the last for an element not in the list (default when empty).</summary>
    public static T? GetPrevious<T>(this IList<T> list, T element)
    {
        if (list.Count == 0) return default;
        var i = list.IndexOf(element);
        return i <= 0 ? list[^1] : list[i - 1];
    }

    public static T? GetRandom<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[GlobalFunction.RandomInt(0, list.Count)];

    /// <summary>Takes the element at <paramref name="oldIndex"/> out and inserts it at <paramref name="newIndex"/> of the shortened list.</summary>
    public static void Move<T>(this IList<T> list, int oldIndex, int newIndex)
    {
        var item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(newIndex, item);
    }

    /// <summary>Removes the real null references; a destroyed scene object is not one and stays.</summary>
    public static void RemoveNullElements<T>(this IList<T> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is null) list.RemoveAt(i);
    }
}
