namespace Kestrune.Core;

/// <summary>The core library's twin of <see cref="Kestrune.Common.HEX"/>, with the same results.</summary>
public static class HEX
{
    /// <inheritdoc cref="Kestrune.Common.HEX.ToHex"/>
    public static string ToHex(byte[] bytes) => Kestrune.Common.HEX.ToHex(bytes);

    /// <inheritdoc cref="Kestrune.Common.HEX.FromHEX"/>
    public static byte[] FromHEX(string hex) => Kestrune.Common.HEX.FromHEX(hex);
}
