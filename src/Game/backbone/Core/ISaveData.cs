namespace Kestrune.Core;

/// <summary>
/// The key-value save store, fetched from the service registry by this interface type. Values live
/// under text keys in the store's default file or in a named file of the same store. List operations
/// keep a list of T under one key, read it as empty when the key is absent, and write the whole list back.
/// </summary>
public interface ISaveData
{
    /// <summary>Prepares the store; called once at start-up, right after the mapping is registered.</summary>
    void Init();

    /// <summary>The value under <paramref name="key"/> in the default file.</summary>
    T Get<T>(string key);

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.
    /// For texts this overload is not the one called: <c>Get&lt;string&gt;(key, "fallback")</c> binds to
    /// <see cref="Get{T}(string, string)"/>, which reads the named file "fallback" and fails when the
    /// key is absent. Use <see cref="GetString"/> for a text with a default.
    /// </summary>
    T Get<T>(string key, T defaultValue);

    /// <summary>The text under <paramref name="key"/> in the default file, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue) => HasKey(key) ? Get<string>(key) : defaultValue;

    /// <summary>The value under <paramref name="key"/> in the named file.</summary>
    T Get<T>(string key, string file);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in the default file.</summary>
    void Save<T>(T value, string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in the named file.</summary>
    void Save<T>(T value, string key, string file);

    /// <summary>Appends <paramref name="value"/> to the list under <paramref name="key"/>, unless it is already there and <paramref name="allowDuplicated"/> is false.</summary>
    void Add<T>(T value, string key, bool allowDuplicated);

    /// <summary>Removes <paramref name="value"/> from the list under <paramref name="key"/>.</summary>
    void Remove<T>(T value, string key);

    /// <summary>Removes the list element at <paramref name="index"/>.</summary>
    void RemoveAt<T>(string key, int index);

    /// <summary>The position of <paramref name="value"/> in the list under <paramref name="key"/>.</summary>
    int IndexOf<T>(T value, string key);

    /// <summary>Whether the list under <paramref name="key"/> holds <paramref name="value"/>.</summary>
    bool Contains<T>(T value, string key);

    /// <summary>Whether the default file holds <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Whether the named file holds <paramref name="key"/>.</summary>
    bool HasKey(string key, string file);

    /// <summary>Removes <paramref name="key"/> from the default file.</summary>
    void DeleteKey(string key);

    /// <summary>Removes <paramref name="key"/> from the named file.</summary>
    void DeleteKey(string key, string file);

    /// <summary>Empties the default file.</summary>
    void DeleteAll();

    /// <summary>Empties the named file.</summary>
    void DeleteAll(string file);
}
