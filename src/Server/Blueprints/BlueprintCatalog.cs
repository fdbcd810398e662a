using System.Reflection;
using System.Security.Cryptography;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Server.Blueprints;

/// <summary>
/// The blueprints the server hands out: each file "&lt;Key&gt;.json" of the folder holds the
/// protocol-buffer JSON form of the message "&lt;Key&gt;Blueprint", kept here in binary form.
/// </summary>
internal sealed class BlueprintCatalog
{
    private readonly Dictionary<string, ByteString> _blueprints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IMessage> _messages = new(StringComparer.Ordinal);

    /// <exception cref="InvalidDataException">The folder holds no blueprint file, or a file names no known blueprint or is not its JSON form.</exception>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public BlueprintCatalog(string folder)
    {
        var descriptors = BlueprintDescriptors();
        // A server without its data would answer every game start with nothing to play.
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException("The blueprint folder \"" + folder + "\" does not exist.");
        }
        var files = Directory.GetFiles(folder, "*.json");
        if (files.Length == 0)
        {
            throw new InvalidDataException("The blueprint folder \"" + folder + "\" holds no blueprint files (<Key>.json).");
        }
        {
            foreach (var path in files.Order(StringComparer.Ordinal))
            {
                var key = Path.GetFileNameWithoutExtension(path);
                if (!descriptors.TryGetValue(key + "Blueprint", out var descriptor))
                {
                    throw new InvalidDataException("Blueprint file \"" + Path.GetFileName(path) + "\" names no blueprint message \"" + key + "Blueprint\".");
                }
                IMessage message;
                try
                {
                    message = JsonParser.Default.Parse(File.ReadAllText(path), descriptor);
                }
                catch (Exception ex) when (ex is InvalidProtocolBufferException or InvalidJsonException)
                {
                    throw new InvalidDataException("Blueprint file \"" + Path.GetFileName(path) + "\" is not the JSON form of " + descriptor.Name + ": " + ex.Message, ex);
                }
                _messages[key] = message;
                _blueprints[key] = message.ToByteString();
            }
        }
        Version = ComputeVersion();
    }

    /// <summary>Changes whenever any blueprint changes; sent in the login token.</summary>
    public string Version { get; }

    public IReadOnlyCollection<string> Keys => _blueprints.Keys;

    public bool TryGet(string key, out ByteString bytes) => _blueprints.TryGetValue(key, out bytes!);

    /// <summary>The parsed blueprint of a key, or none when the server has no such file.</summary>
    public T? Get<T>(string key)
        where T : class, IMessage => _messages.TryGetValue(key, out var message) ? message as T : null;

    private string ComputeVersion()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var key in _blueprints.Keys.Order(StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(key));
            hash.AppendData(_blueprints[key].Span);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>Every generated message whose name ends in "Blueprint", by name; the first of a name wins.</summary>
    private static Dictionary<string, MessageDescriptor> BlueprintDescriptors()
    {
        var result = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        var assembly = typeof(Kestrune.Platform.Network.Proto.BaseResponseProto).Assembly;
        foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (!type.Name.EndsWith("Blueprint", StringComparison.Ordinal) || !typeof(IMessage).IsAssignableFrom(type))
            {
                continue;
            }
            var property = type.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static);
            if (property?.GetValue(null) is MessageDescriptor descriptor)
            {
                result.TryAdd(type.Name, descriptor);
            }
        }
        return result;
    }
}
