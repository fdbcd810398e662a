using System.Text;

namespace Engine.Content;

/// <summary>A text or binary file served as content (a downloaded catalogue entry of type "text" or "bytes").</summary>
public sealed class TextAsset : DataAsset
{
    private byte[] _bytes = [];
    private string? _text;

    /// <summary>An empty asset.</summary>
    public TextAsset()
    {
    }

    /// <summary>An asset named <paramref name="name"/> holding <paramref name="bytes"/> (kept, not copied).</summary>
    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        _bytes = bytes;
    }

    /// <summary>The raw bytes. Do not change them: loads of the same entry share the array.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(_bytes);

    public override string ToString() => Name + " (TextAsset)";

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
