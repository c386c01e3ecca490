namespace KestleUtils;

public static class EnumerableExtensions
{
    /// <summary>Calls the action on each element in order; the enumerator is released also when the action throws.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence) action(item);
    }

    /// <summary>A uniformly random element; the default value for a missing or empty sequence.</summary>
    public static T? Random<T>(this IEnumerable<T>? sequence)
    {
        if (sequence is null) return default;
        if (sequence is IList<T> list) return list.Count == 0 ? default : list[System.Random.Shared.Next(list.Count)];
        using var e = sequence.GetEnumerator();
        if (!e.MoveNext()) return default;
        var kept = e.Current;
        // reservoir of one: the k-th element replaces the kept one with probability 1/k
        for (var k = 2; e.MoveNext(); k++)
            if (System.Random.Shared.Next(k) == 0) kept = e.Current;
        return kept;
    }
}

public static class EnumeratorExtensions
{
    /// <summary>A one-pass sequence over the enumerator's elements.</summary>
    public static IEnumerable<T> ToEnumerable<T>(this IEnumerator<T> enumerator)
    {
        while (enumerator.MoveNext()) yield return enumerator.Current;
    }
}

public static class ListExtensions
{
    private static Random? rng;

    public static List<T> Clone<T>(this IList<T> list) => new(list);

    public static List<T> Filter<T>(this IList<T> list, Predicate<T> predicate)
    {
        var result = new List<T>();
        foreach (var item in list)
            if (predicate(item)) result.Add(item);
        return result;
    }

    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;

    /// <summary>Shuffles in place with one shared generator (seeded from the clock on first use).</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        rng ??= new Random(Environment.TickCount);
        ShuffleWith(list, rng);
        return list;
    }

    /// <summary>n = count; while n > 1: k in [0, n), n − 1, swap the elements at n and k.</summary>
    internal static void ShuffleWith<T>(IList<T> list, Random random)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    public static void Swap<T>(this IList<T> list, int indexA, int indexB) =>
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
}
