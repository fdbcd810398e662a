namespace Kestrune.Platform;

/// <summary>
/// The key-value save store: typed values under text keys, in the default file or in named files
/// of the same store. List operations keep a list of T under one key, read as empty when absent.
/// With T = text, <c>Get&lt;string&gt;(key, x)</c> binds to the named-file form.
/// </summary>
public interface ISaveData
{
    /// <summary>Prepares the store; called once at start-up before any other operation.</summary>
    void Init();

    /// <exception cref="KeyNotFoundException">No value is stored under the key.</exception>
    T Get<T>(string key);

    T Get<T>(string key, T defaultValue);

    /// <exception cref="KeyNotFoundException">The named file holds no value under the key.</exception>
    T Get<T>(string key, string file);

    void Save<T>(T value, string key);

    void Save<T>(T value, string key, string file);

    void Add<T>(T value, string key, bool allowDuplicated);

    void Remove<T>(T value, string key);

    void RemoveAt<T>(string key, int index);

    int IndexOf<T>(T value, string key);

    bool Contains<T>(T value, string key);

    bool HasKey(string key);

    bool HasKey(string key, string file);

    void DeleteKey(string key);

    void DeleteKey(string key, string file);

    /// <summary>Deletes the default file (every key in it); named files remain.</summary>
    void DeleteAll();

    /// <summary>Deletes the named file.</summary>
    void DeleteAll(string file);
}
