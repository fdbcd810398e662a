namespace Kestrune.Core;

/// <summary>The core library's twin of <see cref="Kestrune.Common.Base64Url"/>, with the same results.</summary>
public static class Base64Url
{
    /// <inheritdoc cref="Kestrune.Common.Base64Url.Encode"/>
    public static string Encode(byte[] input) => Kestrune.Common.Base64Url.Encode(input);

    /// <inheritdoc cref="Kestrune.Common.Base64Url.Decode"/>
    public static byte[] Decode(string input) => Kestrune.Common.Base64Url.Decode(input);
}
