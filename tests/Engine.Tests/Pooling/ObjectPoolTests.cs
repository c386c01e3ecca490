/*
 * Checks how an object pool hands out, takes back, caps and destroys objects, and how it treats
 * repeated releases and throwing callbacks. MakePool wires the four callbacks to a shared call
 * list and to flags on Item, so a test can verify both the order of callbacks and the state of a
 * given object. The counters are read alongside: CountAll covers the objects in use plus those
 * stored, and excludes destroyed ones.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

[Collection(EngineCollection.Name)]
public sealed class ObjectPoolTests : EngineTest
{
    /// <summary>
    /// The flags are set by the pool's callbacks, so they show what the pool did to this particular
    /// object.
    /// </summary>
    private sealed class Item
    {
        public bool Active;
        public bool Destroyed;
    }

    /// <summary>
    /// Pools made in the same test share this list, so counts on it must be taken before a second
    /// pool is used.
    /// </summary>
    private readonly List<string> _calls = new();

    private ObjectPool<Item> MakePool(int maxSize, bool collectionCheck = true) => new(
        () => { _calls.Add("create"); return new Item(); },
        i => { _calls.Add("get"); i.Active = true; },
        i => { _calls.Add("release"); i.Active = false; },
        i => { _calls.Add("destroy"); i.Destroyed = true; },
        collectionCheck, defaultCapacity: 5, maxSize: maxSize);

    [Fact]
    public void Get_reuses_stored_objects_and_creates_only_when_empty()
    {
        var pool = MakePool(50);
        var a = pool.Get();
        pool.Release(a);
        var b = pool.Get();
        Assert.Same(a, b);
        Assert.True(b.Active);
        // The second get has no create before it, which proves that the stored object was reused.
        Assert.Equal(new[] { "create", "get", "release", "get" }, _calls);
        Assert.Equal(1, pool.CountAll);
        Assert.Equal(1, pool.CountActive);
        Assert.Equal(0, pool.CountInactive);
    }

    /// <summary>
    /// With a cap of 1 and 3 objects out, the first release is stored and the other two are
    /// destroyed. With 50 and 51, just the last one is.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(50, 51)]
    public void Release_beyond_the_cap_destroys_the_object(int maxSize, int handedOut)
    {
        var pool = MakePool(maxSize);
        // ToList is needed because Select is lazy: without it, each pass over items would call Get
        // again and yield different objects.
        var items = Enumerable.Range(0, handedOut).Select(_ => pool.Get()).ToList();
        foreach (var i in items) pool.Release(i);

        Assert.Equal(maxSize, pool.CountInactive);
        Assert.Equal(handedOut - maxSize, items.Count(i => i.Destroyed));
        Assert.True(items[^1].Destroyed); // the ones released after the pool filled up
        Assert.Equal(maxSize, pool.CountAll);
    }

    [Fact]
    public void Second_release_is_an_error_and_stores_nothing_twice()
    {
        var pool = MakePool(10);
        var a = pool.Get();
        Assert.True(pool.Release(a));
        // A repeat is answered with false and a logged error, not an exception, and the release
        // callback does not run again.
        Assert.False(pool.Release(a));
        Assert.Equal(1, pool.CountInactive);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("already been released"));
        Assert.Single(_calls, "release");

        // Without the check the repeat is refused silently: one object is never handed to two owners.
        Logs.Clear();
        var unchecked_ = MakePool(10, collectionCheck: false);
        var b = unchecked_.Get();
        unchecked_.Release(b);
        unchecked_.Release(b);
        Assert.Equal(1, unchecked_.CountInactive);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Same(b, unchecked_.Get());
        // Had the object been stored twice, this second Get would return b again.
        Assert.NotSame(b, unchecked_.Get());
    }

    [Fact]
    public void Clear_destroys_stored_objects_only_and_the_pool_stays_usable()
    {
        var pool = MakePool(10);
        var stored = new[] { pool.Get(), pool.Get() };
        var out_ = pool.Get();
        foreach (var s in stored) pool.Release(s);

        pool.Clear();
        Assert.All(stored, s => Assert.True(s.Destroyed));
        Assert.False(out_.Destroyed);
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal(1, pool.CountActive);

        // an object that was out during the clear comes back normally
        Assert.True(pool.Release(out_));
        // Clear emptied the store, so the object just released is the one Get must return.
        Assert.Same(out_, pool.Get());
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_object_still_moves()
    {
        // The callback throws during Release, yet the object must still be stored and Release must
        // still return true.
        var pool = new ObjectPool<Item>(() => new Item(), actionOnRelease: _ => throw new InvalidOperationException("boom"));
        var a = pool.Get();
        Assert.True(pool.Release(a));
        Assert.Equal(1, pool.CountInactive);
        Assert.True(Logs.Contains("boom"));
    }
}
