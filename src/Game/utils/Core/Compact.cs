namespace Kestrune.Core;

/// <summary>The core library's twin of <see cref="Kestrune.Common.Compact"/>, with the same results.</summary>
public class Compact
{
    /// <inheritdoc cref="Kestrune.Common.Compact.Serialize"/>
    public static string Serialize(IReadOnlyList<byte[]> parts) => Kestrune.Common.Compact.Serialize(parts);

    /// <inheritdoc cref="Kestrune.Common.Compact.Parse"/>
    public static List<byte[]> Parse(string token) => Kestrune.Common.Compact.Parse(token);
}
