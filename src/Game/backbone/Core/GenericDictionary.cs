namespace Kestrune.Core;

/// <summary>Objects under 64-bit integer keys.</summary>
public class GenericDictionary
{
    private readonly Dictionary<long, object?> _dict = new();

    /// <summary>Adds <paramref name="value"/> under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentException">The key is present.</exception>
    public void Add<T>(long key, T? value)
        where T : class
        => _dict.Add(key, value);

    /// <summary>The object under <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">The key is absent.</exception>
    public object? Get(long key) => _dict[key];

    /// <summary>The object under <paramref name="key"/> when it is a <typeparamref name="T"/>, else null.</summary>
    /// <exception cref="KeyNotFoundException">The key is absent.</exception>
    public T? GetValue<T>(long key)
        where T : class
        => _dict[key] as T;

    /// <summary>Whether <paramref name="key"/> is present.</summary>
    public bool ContainsKey(long key) => _dict.ContainsKey(key);
}
