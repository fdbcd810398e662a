namespace Kestrune.Core;

/// <summary>The core library's twin of <see cref="Kestrune.Common.SHA"/>, with the same results.</summary>
public static class SHA
{
    /// <inheritdoc cref="Kestrune.Common.SHA.GenerateSHA256String"/>
    public static string GenerateSHA256String(string inputString) => Kestrune.Common.SHA.GenerateSHA256String(inputString);

    /// <inheritdoc cref="Kestrune.Common.SHA.GenerateSHA512String"/>
    public static string GenerateSHA512String(string inputString) => Kestrune.Common.SHA.GenerateSHA512String(inputString);

    /// <inheritdoc cref="Kestrune.Common.SHA.GetStringFromHash"/>
    public static string GetStringFromHash(byte[] hash) => Kestrune.Common.SHA.GetStringFromHash(hash);
}
