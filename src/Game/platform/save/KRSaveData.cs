using System.Text.Json;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// The client's save store: typed values under text keys in an embedded SQLite database in the
/// application's data folder, values as JSON. Every call into the store is made under one
/// re-entrant lock, so any thread may call it; a list operation holds the lock across its read and
/// its write so that two threads changing one list never lose an update.
/// </summary>
public sealed class KRSaveData : ISaveData, IDisposable
{
    /// <summary>File name of the database in the data folder.</summary>
    public const string DatabaseFileName = "save_data.db";

    private readonly string _databasePath;
    private object? _lock;
    private SaveFileStore? _store;

    /// <summary>A store in the persistent data folder of <see cref="PlatformSettings.Application"/>.</summary>
    public KRSaveData()
        : this(Path.Combine(PlatformSettings.Application.PersistentDataPath, DatabaseFileName))
    {
    }

    public KRSaveData(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        _databasePath = databasePath;
    }

    /// <summary>Opens (or re-opens) the database and creates the lock; must run before every other operation.</summary>
    public void Init()
    {
        var previous = _store;
        var previousLock = _lock;
        if (previousLock != null)
        {
            lock (previousLock)
            {
                _store = new SaveFileStore(_databasePath);
                previous?.Dispose();
            }
        }
        else
        {
            _store = new SaveFileStore(_databasePath);
        }
        _lock = new object();
    }

    public T Get<T>(string key) => Get<T>(key, SaveFileStore.DefaultFile);

    public T Get<T>(string key, T defaultValue)
    {
        CheckKey(key);
        lock (Lock)
        {
            return Store.TryLoad(SaveFileStore.DefaultFile, key, out var json) ? Deserialize<T>(json, key) : defaultValue;
        }
    }

    public T Get<T>(string key, string file)
    {
        CheckKey(key);
        CheckFile(file);
        lock (Lock)
        {
            return Store.TryLoad(file, key, out var json)
                ? Deserialize<T>(json, key)
                : throw new KeyNotFoundException("No saved value under key \"" + key + "\" in save file \"" + file + "\".");
        }
    }

    public void Save<T>(T value, string key) => Save(value, key, SaveFileStore.DefaultFile);

    public void Save<T>(T value, string key, string file)
    {
        CheckKey(key);
        CheckFile(file);
        // Serialise before taking the lock: a value that cannot be written changes nothing.
        var json = JsonSerializer.Serialize(value);
        lock (Lock)
        {
            Store.Store(file, key, json);
        }
    }

    public void Add<T>(T value, string key, bool allowDuplicated)
    {
        lock (Lock)
        {
            var list = Get(key, new List<T>());
            if (allowDuplicated || !list.Contains(value))
            {
                list.Add(value);
            }
            Save(list, key);
        }
    }

    public void Remove<T>(T value, string key)
    {
        lock (Lock)
        {
            var list = Get(key, new List<T>());
            list.Remove(value);
            Save(list, key);
        }
    }

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the list; nothing is written.</exception>
    public void RemoveAt<T>(string key, int index)
    {
        lock (Lock)
        {
            var list = Get(key, new List<T>());
            list.RemoveAt(index);
            Save(list, key);
        }
    }

    public int IndexOf<T>(T value, string key) => Get(key, new List<T>()).IndexOf(value);

    public bool Contains<T>(T value, string key) => Get(key, new List<T>()).Contains(value);

    public bool HasKey(string key) => HasKey(key, SaveFileStore.DefaultFile);

    public bool HasKey(string key, string file)
    {
        CheckKey(key);
        CheckFile(file);
        lock (Lock)
        {
            return Store.Exists(file, key);
        }
    }

    public void DeleteKey(string key) => DeleteKey(key, SaveFileStore.DefaultFile);

    public void DeleteKey(string key, string file)
    {
        CheckKey(key);
        CheckFile(file);
        lock (Lock)
        {
            Store.Delete(file, key);
        }
    }

    public void DeleteAll() => DeleteAll(SaveFileStore.DefaultFile);

    public void DeleteAll(string file)
    {
        CheckFile(file);
        lock (Lock)
        {
            Store.DeleteFile(file);
        }
    }

    /// <summary>Closes the database; the store needs <see cref="Init"/> again afterwards.</summary>
    public void Dispose()
    {
        var currentLock = _lock;
        if (currentLock == null)
        {
            return;
        }
        lock (currentLock)
        {
            _store?.Dispose();
            _store = null;
        }
    }

    /// <summary>
    /// A save file name must stay inside the store: no rooted name, no path separator and no "..".
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or leaves the store.</exception>
    public static void CheckFile(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length == 0
            || Path.IsPathRooted(file)
            || file.Contains('/', StringComparison.Ordinal)
            || file.Contains('\\', StringComparison.Ordinal)
            || file.Contains("..", StringComparison.Ordinal)
            || file.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("Save file name \"" + file + "\" is not a plain name inside the save store.", nameof(file));
        }
    }

    private object Lock => _lock ?? throw new InvalidOperationException("The save store is not initialised; call Init first.");

    private SaveFileStore Store => _store ?? throw new InvalidOperationException("The save store is closed; call Init first.");

    private static void CheckKey(string key) => ArgumentNullException.ThrowIfNull(key);

    private static T Deserialize<T>(string json, string key)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json)!;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("The value under key \"" + key + "\" is not a " + typeof(T).Name + ".", ex);
        }
    }
}
