using System.Collections;

namespace Game.Ui.Collections;

/// <summary>
/// A fixed-capacity ring buffer keeping the last <see cref="Capacity"/> values added, the oldest
/// overwritten first. Every member holds the buffer's own (re-entrant) lock, so threads may add and
/// read at once; an enumeration walks a snapshot taken at its first step, oldest first.
/// </summary>
/// <typeparam name="T">The stored values.</typeparam>
public sealed class CircularArray<T> : IEnumerable<T>
{
    private readonly Lock _sync = new();
    private readonly T[] _storage;
    private int _index;
    private int _stored;

    /// <summary>Creates an empty buffer of <paramref name="capacity"/> slots (at least 1).</summary>
    public CircularArray(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _storage = new T[capacity];
        _index = capacity - 1;
        _stored = 0;
    }

    /// <summary>The number of slots.</summary>
    public int Capacity
    {
        get
        {
            lock (_sync)
            {
                return _storage.Length;
            }
        }
    }

    /// <summary>The number of stored values.</summary>
    public int Count
    {
        get
        {
            lock (_sync)
            {
                return _stored;
            }
        }
    }

    /// <summary>True once every slot holds a value.</summary>
    public bool IsFull
    {
        get
        {
            lock (_sync)
            {
                return _stored >= _storage.Length;
            }
        }
    }

    /// <summary>The newest value; the default value while empty.</summary>
    public T Current
    {
        get
        {
            lock (_sync)
            {
                return _stored == 0 ? default! : _storage[_index];
            }
        }
    }

    /// <summary>The oldest value; the default value while empty.</summary>
    public T Oldest
    {
        get
        {
            lock (_sync)
            {
                return _stored == 0 ? default! : _storage[(_index + 1) % _stored];
            }
        }
    }

    /// <summary>The value in slot <paramref name="i"/> (a raw slot, not an age order).</summary>
    public T this[int i]
    {
        get
        {
            lock (_sync)
            {
                return _storage[i];
            }
        }
    }

    /// <summary>Stores <paramref name="item"/> as the newest value; returns the evicted oldest value once full, else the default value.</summary>
    public T Add(T item)
    {
        lock (_sync)
        {
            _index = NextIndex(_index);
            T taken = _storage[_index];
            _storage[_index] = item;
            if (_stored < _storage.Length)
            {
                _stored++;
                return default!;
            }

            return taken;
        }
    }

    /// <summary>Empties the buffer; the slots keep their values until overwritten.</summary>
    public void Reset()
    {
        lock (_sync)
        {
            _index = _storage.Length - 1;
            _stored = 0;
        }
    }

    /// <summary>Empties the buffer and sets every slot to the default value.</summary>
    public void Clear()
    {
        lock (_sync)
        {
            Reset();
            Array.Clear(_storage);
        }
    }

    /// <summary>The stored values, oldest first, as they were at the enumeration's first step.</summary>
    public IEnumerator<T> GetEnumerator() => new SnapshotEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int NextIndex(int index) => (index + 1) % _storage.Length;

    private sealed class SnapshotEnumerator : IEnumerator<T>
    {
        private readonly CircularArray<T> _owner;
        private T[]? _copy;
        private int _count;
        private int _slot;
        private int _yielded;
        private T _current = default!;

        public SnapshotEnumerator(CircularArray<T> owner) => _owner = owner;

        public T Current => _current;

        object? IEnumerator.Current => _current;

        public bool MoveNext()
        {
            if (_copy is null)
            {
                lock (_owner._sync)
                {
                    _copy = (T[])_owner._storage.Clone();
                    _count = _owner._stored;
                    _slot = _count < _copy.Length ? 0 : _owner.NextIndex(_owner._index);
                }
            }

            if (_yielded >= _count)
            {
                _current = default!;
                return false;
            }

            _current = _copy[_slot];
            _slot = (_slot + 1) % _copy.Length;
            _yielded++;
            return true;
        }

        public void Reset() => throw new NotSupportedException("A ring buffer enumeration cannot restart; enumerate the buffer again.");

        public void Dispose()
        {
        }
    }
}
