using System.Collections;
using System.Runtime.InteropServices;
using Engine;

namespace Game.Utils.Data;

/// <summary>
/// A dictionary that the engine's serialiser can store: its content is the ordered pair list
/// <see cref="list"/>, in insertion order; look-ups go through a key-to-position index that is
/// built from that list on first use and never stored. Not synchronised: main thread.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : SerializableDictionary, IDictionary<TKey, TValue>, IAfterLoadReceiver
    where TKey : notnull
{
    /// <summary>
    /// The stored content, in insertion order. Change it only through the dictionary's operations;
    /// after filling it from stored data, call <see cref="OnAfterLoad"/> so the index is rebuilt.
    /// </summary>
    public List<SerializableKeyValuePair> list = new();

    // Built lazily from the list; null means "rebuild on next use".
    [NonSerialized]
    private Dictionary<TKey, uint>? _keyPositions;

    /// <summary>The number of entries, duplicates from stored data included.</summary>
    public int Count => list.Count;

    /// <summary>Always false.</summary>
    public bool IsReadOnly => false;

    /// <summary>A new array of the keys in list order; later changes do not show in it.</summary>
    public ICollection<TKey> Keys
    {
        get
        {
            var keys = new TKey[list.Count];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = list[i].Key;
            }

            return keys;
        }
    }

    /// <summary>A new array of the values in list order; later changes do not show in it.</summary>
    public ICollection<TValue> Values
    {
        get
        {
            var values = new TValue[list.Count];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = list[i].Value;
            }

            return values;
        }
    }

    private Dictionary<TKey, uint> KeyPositions => _keyPositions ??= MakeKeyPositions();

    /// <summary>Reads the value under a key, or replaces it in place (keeping its position), or appends a new entry.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key that is absent.</exception>
    public TValue this[TKey key]
    {
        get => list[(int)KeyPositions[key]].Value;
        set
        {
            if (KeyPositions.TryGetValue(key, out uint position))
            {
                CollectionsMarshal.AsSpan(list)[(int)position].SetValue(value);
                return;
            }

            KeyPositions[key] = (uint)list.Count;
            list.Add(new SerializableKeyValuePair(key, value));
        }
    }

    /// <summary>The serialiser calls this before storing; the list already is the stored form.</summary>
    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// The engine calls this after filling <see cref="list"/> from stored data or copying it into a
    /// clone; it drops the index so the next look-up rebuilds it from the list.
    /// </summary>
    public void OnAfterLoad() => _keyPositions = null;

    /// <inheritdoc/>
    public bool ContainsKey(TKey key) => KeyPositions.ContainsKey(key);

    /// <summary>Appends a new entry.</summary>
    /// <exception cref="ArgumentException">The key is present already; nothing changes.</exception>
    public void Add(TKey key, TValue value)
    {
        if (KeyPositions.ContainsKey(key))
        {
            throw new ArgumentException("An element with the same key already exists in the dictionary.");
        }

        KeyPositions[key] = (uint)list.Count;
        list.Add(new SerializableKeyValuePair(key, value));
    }

    /// <summary>Removes the key's entry; the entries after it move down and keep their order.</summary>
    public bool Remove(TKey key)
    {
        Dictionary<TKey, uint> positions = KeyPositions;
        if (!positions.Remove(key, out uint removed))
        {
            return false;
        }

        int position = (int)removed;
        list.RemoveAt(position);
        for (int i = position; i < list.Count; i++)
        {
            positions[list[i].Key] = (uint)i;
        }

        // Stored data may hold a key twice, and only the later entry was indexed: the earlier one
        // stays in the list and must stay reachable.
        EqualityComparer<TKey> equality = EqualityComparer<TKey>.Default;
        for (int i = position - 1; i >= 0; i--)
        {
            if (equality.Equals(list[i].Key, key))
            {
                positions[key] = (uint)i;
                break;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (KeyPositions.TryGetValue(key, out uint position))
        {
            value = list[(int)position].Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Adds the pair's key and value.</summary>
    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    /// <summary>Empties the list and the index.</summary>
    public void Clear()
    {
        list.Clear();
        KeyPositions.Clear();
    }

    /// <summary>Whether the pair's key is present; the value is not compared.</summary>
    public bool Contains(KeyValuePair<TKey, TValue> item) => ContainsKey(item.Key);

    /// <summary>Writes the entries as pairs into <paramref name="array"/> from <paramref name="arrayIndex"/> on, in list order.</summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
        if (array.Length - arrayIndex < list.Count)
        {
            throw new ArgumentException(nameof(arrayIndex));
        }

        for (int i = 0; i < list.Count; i++)
        {
            SerializableKeyValuePair entry = list[i];
            array[arrayIndex + i] = new KeyValuePair<TKey, TValue>(entry.Key, entry.Value);
        }
    }

    /// <summary>Removes the pair's key; the value is not compared.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    /// <summary>The entries in list order, as standard pairs.</summary>
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        for (int i = 0; i < list.Count; i++)
        {
            SerializableKeyValuePair entry = list[i];
            yield return new KeyValuePair<TKey, TValue>(entry.Key, entry.Value);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Dictionary<TKey, uint> MakeKeyPositions()
    {
        var positions = new Dictionary<TKey, uint>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // A key stored twice ends at its last position.
            positions[list[i].Key] = (uint)i;
        }

        return positions;
    }

    /// <summary>One stored entry.</summary>
    [Serializable]
    public struct SerializableKeyValuePair
    {
        public TKey Key;
        public TValue Value;

        public SerializableKeyValuePair(TKey key, TValue value)
        {
            Key = key;
            Value = value;
        }

        /// <summary>Replaces <see cref="Value"/>.</summary>
        public void SetValue(TValue value) => Value = value;
    }
}
