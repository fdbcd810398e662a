/*
 * Passes each call through to the wrapped store and, for string writes alone, notes the key and
 * the calling thread, so that a test can tell whether a write left the main thread.
 */
using Engine.Storage;

namespace Game.Tests.Platform;

/// <summary>A preference store over another that records on which thread each string was written.</summary>
internal sealed class RecordingPreferences(IPreferences inner) : IPreferences
{
    public List<(string Key, int ThreadId)> StringWrites { get; } = [];

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void SetString(string key, string value)
    {
        // Writes may come from several threads, and List is not thread-safe. The inner write stays
        // outside the lock and relies on the inner store's own handling.
        lock (StringWrites)
        {
            // Noted before the write, so a write that throws is listed too.
            StringWrites.Add((key, Environment.CurrentManagedThreadId));
        }
        inner.SetString(key, value);
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public bool Save() => inner.Save();
}
