using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// <see cref="IPreferences"/> kept in one JSON file in a folder. The file is read once, on construction; a file
/// that cannot be understood is reported once through <see cref="Log"/>, copied aside as "&lt;file&gt;.bak" and
/// treated as empty, and it is left untouched until the next <see cref="Save"/>. Saving writes a temporary file
/// in the same folder and moves it over the old one, so a crash never leaves a half-written file; the
/// temporary files of interrupted saves are deleted when the store is opened.
/// Thread-safe.
/// </summary>
public sealed class Preferences : IPreferences
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "preferences.json";

    private const int FormatVersion = 1;
    private const string IntField = "int";
    private const string FloatField = "float";
    private const string StringField = "string";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the store in <paramref name="folder"/> (created on the first save), reading the file if it exists.</summary>
    /// <param name="folder">The folder holding the file, usually the application's persistent data folder.</param>
    /// <param name="fileName">The file name inside the folder.</param>
    public Preferences(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
        {
            throw new ArgumentException($"The preferences file name \"{fileName}\" must be a plain file name.", nameof(fileName));
        }

        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        RemoveInterruptedWrites();
        Load();
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not yet written.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry entry) && entry.Kind == EntryKind.Int ? entry.Int : defaultValue;
        }
    }

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry entry) && entry.Kind == EntryKind.Float ? entry.Float : defaultValue;
        }
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry entry) && entry.Kind == EntryKind.String ? entry.String! : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= _entries.Remove(key);
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <inheritdoc />
    public bool Save()
    {
        lock (_gate)
        {
            byte[] content = Serialize();
            string folder = Path.GetDirectoryName(FilePath)!;
            string temporary = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(content);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temporary, FilePath, overwrite: true);
                _dirty = false;
                return true;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                Log.Error($"Preferences could not be saved to \"{FilePath}\": {error.Message}");
                return false;
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file \"{FilePath}\" could not be read ({error.Message}); starting with no preferences.");
            return;
        }

        string? problem = Parse(content, _entries);
        if (problem is null)
        {
            return;
        }

        _entries.Clear();
        string backup = FilePath + ".bak";
        string kept;
        try
        {
            File.Copy(FilePath, backup, overwrite: true);
            kept = $"a copy was kept as \"{backup}\"";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            kept = $"no copy could be kept ({error.Message})";
        }

        Log.Error($"Preferences file \"{FilePath}\" is not valid ({problem}); starting with no preferences, {kept}. The file is replaced on the next save.");
    }

    // Returns null on success, otherwise what is wrong with the content.
    private static string? Parse(byte[] content, Dictionary<string, Entry> into)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(content);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number ||
                !format.TryGetInt32(out int version) || version != FormatVersion)
            {
                return $"the format is not {FormatVersion}";
            }

            if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return "\"entries\" is missing or not an object";
            }

            foreach (JsonProperty property in entries.EnumerateObject())
            {
                if (!TryReadEntry(property.Value, out Entry entry))
                {
                    return $"the value of \"{property.Name}\" is not an int, float or string entry";
                }

                into[property.Name] = entry;
            }

            return null;
        }
        catch (JsonException error)
        {
            return error.Message;
        }
    }

    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using JsonElement.ObjectEnumerator fields = value.EnumerateObject();
        if (!fields.MoveNext())
        {
            return false;
        }

        JsonProperty field = fields.Current;
        if (fields.MoveNext())
        {
            return false;
        }

        switch (field.Name)
        {
            case IntField when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out int i):
                entry = new Entry(EntryKind.Int, i, 0f, null);
                return true;
            case FloatField when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out float f) && float.IsFinite(f):
                entry = new Entry(EntryKind.Float, 0, f, null);
                return true;
            case FloatField when field.Value.ValueKind == JsonValueKind.String && TryParseNonFinite(field.Value.GetString(), out float special):
                entry = new Entry(EntryKind.Float, 0, special, null);
                return true;
            case StringField when field.Value.ValueKind == JsonValueKind.String:
                entry = new Entry(EntryKind.String, 0, 0f, field.Value.GetString());
                return true;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (string key in keys)
            {
                Entry entry = _entries[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumber(IntField, entry.Int);
                        break;
                    case EntryKind.Float when float.IsFinite(entry.Float):
                        writer.WriteNumber(FloatField, entry.Float);
                        break;
                    case EntryKind.Float:
                        // JSON numbers cannot hold NaN or infinities; keep them as their invariant names.
                        writer.WriteString(FloatField, entry.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(StringField, entry.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>Deletes the temporary files of saves that a crash or kill interrupted before their move into place.</summary>
    private void RemoveInterruptedWrites()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*.tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Unfinished preference writes in \"{folder}\" could not be listed: {error.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save uses a new name.
        }
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String);
}
