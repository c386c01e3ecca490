namespace Engine.Pooling;

/// <summary>
/// A stack of reusable objects. <see cref="Get"/> hands out a stored object or a new one from the create
/// callback; <see cref="Release"/> stores it again, or destroys it when <see cref="MaxSize"/> objects are
/// already stored. With the collection check a second release of a stored object is refused with an error.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly Stack<T> _stored;
    private readonly HashSet<T> _storedSet;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        _create = createFunc ?? throw new ArgumentNullException(nameof(createFunc));
        _onGet = actionOnGet;
        _onRelease = actionOnRelease;
        _onDestroy = actionOnDestroy;
        CollectionCheck = collectionCheck;
        if (maxSize < 1)
        {
            Log.Warning($"ObjectPool<{typeof(T).Name}>: maximum size {maxSize} is below 1; using 1");
            maxSize = 1;
        }
        MaxSize = maxSize;
        defaultCapacity = Math.Clamp(defaultCapacity, 0, maxSize);
        _stored = new Stack<T>(defaultCapacity);
        _storedSet = new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance);
    }

    public bool CollectionCheck { get; }
    public int MaxSize { get; }

    /// <summary>Objects made by this pool and not destroyed by it (handed out plus stored).</summary>
    public int CountAll { get; private set; }
    public int CountActive => Math.Max(0, CountAll - _stored.Count);
    public int CountInactive => _stored.Count;

    /// <summary>Takes a stored object, or creates one when none is stored, then runs the get callback.</summary>
    public T Get()
    {
        T item;
        if (_stored.Count > 0)
        {
            item = _stored.Pop();
            _storedSet.Remove(item);
        }
        else
        {
            item = _create() ?? throw new InvalidOperationException($"ObjectPool<{typeof(T).Name}>: the create callback returned null");
            CountAll++;
        }
        Run(_onGet, item, "get");
        return item;
    }

    /// <summary>
    /// Runs the release callback and stores the object; when the pool is full the object is destroyed instead.
    /// Returns false when the object was refused (null, or already stored).
    /// </summary>
    public bool Release(T item)
    {
        if (item is null)
        {
            Log.Warning($"ObjectPool<{typeof(T).Name}>: release of a null object ignored");
            return false;
        }
        if (_storedSet.Contains(item))
        {
            // Never store one object twice: it would be handed out to two owners.
            if (CollectionCheck)
                Log.Error($"ObjectPool<{typeof(T).Name}>: trying to release an object that has already been released to the pool");
            return false;
        }
        Run(_onRelease, item, "release");
        if (_stored.Count < MaxSize)
        {
            _stored.Push(item);
            _storedSet.Add(item);
        }
        else
        {
            Run(_onDestroy, item, "destroy");
            CountAll = Math.Max(0, CountAll - 1);
        }
        return true;
    }

    /// <summary>Destroys every stored object; objects handed out stay with their owners.</summary>
    public void Clear()
    {
        while (_stored.Count > 0)
        {
            var item = _stored.Pop();
            Run(_onDestroy, item, "destroy");
        }
        CountAll = Math.Max(0, CountAll - _storedSet.Count);
        _storedSet.Clear();
    }

    public void Dispose() => Clear();

    private static void Run(Action<T>? callback, T item, string what)
    {
        if (callback is null) return;
        try { callback(item); }
        catch (Exception e) { Log.Exception(e, $"ObjectPool<{typeof(T).Name}> {what} callback"); }
    }
}
