namespace Engine.Pooling;

/// <summary>
/// A stack of reusable objects: <see cref="Get"/> hands out the most recently released one, or makes a new one
/// when the pool is empty; <see cref="Release"/> takes one back. Taking and returning allocate nothing once the
/// store has grown. Main thread only.
/// </summary>
/// <typeparam name="T">The pooled type.</typeparam>
public sealed class ObjectPool<T>
    where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly bool _collectionCheck;
    private readonly int _maxSize;
    private readonly List<T> _inactive;
    private readonly HashSet<T>? _inactiveSet;

    /// <param name="create">Makes a new object when a take finds the pool empty.</param>
    /// <param name="onGet">Runs on every object handed out.</param>
    /// <param name="onRelease">Runs on every object taken back into the store.</param>
    /// <param name="onDestroy">Runs on an object the pool discards (full on return, or cleared).</param>
    /// <param name="collectionCheck">Refuse to take back an object the store already holds.</param>
    /// <param name="defaultCapacity">Initial size of the store; nothing is made in advance.</param>
    /// <param name="maxSize">Most inactive objects kept; a return beyond it discards the object.</param>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
        _inactive = new List<T>(Math.Min(defaultCapacity, maxSize));
        _inactiveSet = collectionCheck ? new HashSet<T>(Math.Min(defaultCapacity, maxSize), ReferenceEqualityComparer.Instance) : null;
    }

    /// <summary>Most inactive objects the pool keeps (its cap); a return beyond it discards the object.</summary>
    public int MaxSize => _maxSize;

    /// <summary>Objects the pool made that are handed out now.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Objects the pool made and has not discarded.</summary>
    public int CountAll { get; private set; }

    /// <summary>Objects in the store, ready to hand out.</summary>
    public int CountInactive => _inactive.Count;

    /// <summary>Hands out the most recently returned object, or a new one; runs the take callback on it.</summary>
    public T Get()
    {
        T item;
        if (_inactive.Count == 0)
        {
            item = _create();
            CountAll++;
            // Room for every object made so far, so that taking them all back later grows nothing.
            int needed = Math.Min(CountAll, _maxSize);
            if (_inactive.Capacity < needed)
            {
                _inactive.Capacity = Math.Min(Math.Max(needed, 2 * _inactive.Capacity), _maxSize);
                _inactiveSet?.EnsureCapacity(_inactive.Capacity);
            }
        }
        else
        {
            int last = _inactive.Count - 1;
            item = _inactive[last];
            _inactive.RemoveAt(last);
            _inactiveSet?.Remove(item);
        }

        _onGet?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Takes <paramref name="item"/> back: runs the return callback and stores it, or discards it when the store is
    /// full. With the collection check on, an object already in the store raises <see cref="InvalidOperationException"/>
    /// before anything runs.
    /// </summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_inactiveSet is not null && _inactiveSet.Contains(item))
        {
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        }

        _onRelease?.Invoke(item);
        if (_inactive.Count < _maxSize)
        {
            _inactive.Add(item);
            _inactiveSet?.Add(item);
            return;
        }

        CountAll--;
        _onDestroy?.Invoke(item);
    }

    /// <summary>Discards every stored object (the discard callback runs on each) and empties the store; handed-out objects are not touched.</summary>
    public void Clear()
    {
        for (int i = 0; i < _inactive.Count; i++)
        {
            _onDestroy?.Invoke(_inactive[i]);
        }

        CountAll -= _inactive.Count;
        _inactive.Clear();
        _inactiveSet?.Clear();
    }

    /// <summary>True when the store holds <paramref name="item"/> (needs the collection check).</summary>
    public bool Holds(T item) => _inactiveSet?.Contains(item) ?? _inactive.Contains(item);
}
