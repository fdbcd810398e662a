using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// <see cref="IPreferences"/> kept in one JSON file in a folder, with the SHA-256 of its entries beside them.
/// Each save first keeps the whole file it replaces as "&lt;file&gt;.bak", then writes a temporary file in the
/// same folder and moves it over the old one, so a crash never leaves a half-written file and the last good
/// copy always survives. The file is read once, on construction: one that cannot be read, decoded or fails
/// its checksum is moved aside as "&lt;file&gt;.damaged-&lt;time&gt;" (never written over), and the previous
/// copy is used instead; one line through <see cref="Log"/> says which (<see cref="Source"/> tells callers).
/// The temporary files of interrupted saves are deleted when the store is opened.
/// Thread-safe.
/// </summary>
public sealed class Preferences : IPreferences
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "preferences.json";

    // Version 2 carries the SHA-256 of its entries' bytes; version 1 files (no checksum) are still read.
    private const int FormatVersion = 2;
    private const int LegacyFormatVersion = 1;
    private const string IntField = "int";
    private const string FloatField = "float";
    private const string StringField = "string";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    // True while the main file is known to be whole (read back without fault, or written by this store),
    // so that a save may keep it as the previous copy.
    private bool _mainIsGood;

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

    /// <summary>Which copy the values were read from when the store was opened.</summary>
    public PreferencesSource Source { get; private set; } = PreferencesSource.Main;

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

                KeepPreviousCopy();
                File.Move(temporary, FilePath, overwrite: true);
                _mainIsGood = true;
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

    // Copies the whole main file over the backup (through a temporary of its own, so a crash leaves either
    // the old or the new backup), so the last good copy survives whatever happens to the next one.
    private void KeepPreviousCopy()
    {
        if (!_mainIsGood || !File.Exists(FilePath))
        {
            return;
        }

        string temporary = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.Copy(FilePath, temporary);
            File.Move(temporary, BackupPath, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            Log.Warning($"The previous preferences could not be kept as \"{BackupPath}\": {error.Message}");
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
        string backup = BackupPath;
        bool mainExists;
        string? problem;
        try
        {
            mainExists = File.Exists(FilePath);
            problem = mainExists ? Read(FilePath, _entries) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            mainExists = true;
            problem = error.Message;
        }

        if (mainExists && problem is null)
        {
            _mainIsGood = true;
            return;
        }

        if (!mainExists && !File.Exists(backup))
        {
            return;
        }

        _entries.Clear();
        string what = mainExists ? $"is damaged ({problem}); {MoveAside()}" : "is missing";
        string? backupProblem;
        try
        {
            backupProblem = File.Exists(backup) ? Read(backup, _entries) : "there is none";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            backupProblem = error.Message;
        }

        if (backupProblem is null)
        {
            Source = PreferencesSource.Backup;
            _dirty = true;
            Log.Error($"Preferences file \"{FilePath}\" {what}; the previous copy \"{backup}\" was used instead.");
            return;
        }

        _entries.Clear();
        Source = PreferencesSource.Damaged;
        Log.Error($"Preferences file \"{FilePath}\" {what}; no good previous copy could be used ({backupProblem}), so the store starts empty.");
    }

    /// <summary>The previous good copy, replaced by the main file on each save.</summary>
    private string BackupPath => FilePath + ".bak";

    // Moves a damaged main file out of the way under a name holding its time, so a save never writes over it.
    private string MoveAside()
    {
        try
        {
            string stamp = File.GetLastWriteTimeUtc(FilePath).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = FilePath + ".damaged-" + stamp;
            for (int n = 2; File.Exists(aside); n++)
            {
                aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            File.Move(FilePath, aside);
            return $"it was moved to \"{aside}\"";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({error.Message}) and is replaced on the next save";
        }
    }

    // Reads one copy into the entries; null when it is whole, otherwise what is wrong with it.
    private static string? Read(string path, Dictionary<string, Entry> into)
    {
        byte[] content = File.ReadAllBytes(path);
        string? problem = Parse(content, into);
        if (problem is not null)
        {
            into.Clear();
        }

        return problem;
    }

    // Returns null on success, otherwise what is wrong with the content. Any failure to decode counts as
    // damage: a flipped bit can make invalid UTF-8 or an out-of-range number as easily as bad JSON.
    private static string? Parse(byte[] content, Dictionary<string, Entry> into)
    {
        try
        {
            string? checksumProblem = CheckChecksum(content);
            if (checksumProblem is not null)
            {
                return checksumProblem;
            }

            using JsonDocument document = JsonDocument.Parse(content);
            JsonElement root = document.RootElement;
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
        catch (Exception error) when (error is JsonException or InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            return error.Message;
        }
    }

    // Checks the top level: the format, and for the current format the checksum of the entries' exact bytes.
    private static string? CheckChecksum(byte[] content)
    {
        var reader = new Utf8JsonReader(content);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "the top level is not an object";
        }

        int? version = null;
        string? checksum = null;
        ReadOnlySpan<byte> entries = default;
        bool hasEntries = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            if (!reader.Read())
            {
                break;
            }

            switch (name)
            {
                case "format" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v):
                    version = v;
                    break;
                case "checksum" when reader.TokenType == JsonTokenType.String:
                    checksum = reader.GetString();
                    break;
                case "entries" when reader.TokenType == JsonTokenType.StartObject:
                    int start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    entries = content.AsSpan(start, (int)reader.BytesConsumed - start);
                    hasEntries = true;
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        if (version is not (LegacyFormatVersion or FormatVersion))
        {
            return $"the format is not {FormatVersion}";
        }

        if (version == FormatVersion && hasEntries && !string.Equals(checksum, Checksum(entries), StringComparison.Ordinal))
        {
            return "its checksum does not match its entries";
        }

        return null;
    }

    private static string Checksum(ReadOnlySpan<byte> entries) => Convert.ToHexStringLower(SHA256.HashData(entries));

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
        }

        byte[] entries = buffer.ToArray();
        byte[] head = Encoding.UTF8.GetBytes("{\"format\":" + FormatVersion.ToString(CultureInfo.InvariantCulture) + ",\"checksum\":\"" + Checksum(entries) + "\",\"entries\":");
        var content = new byte[head.Length + entries.Length + 1];
        head.CopyTo(content, 0);
        entries.CopyTo(content, head.Length);
        content[^1] = (byte)'}';
        return content;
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
