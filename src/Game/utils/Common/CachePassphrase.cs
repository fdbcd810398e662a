namespace Kestrune.Common;

/// <summary>
/// The passphrase setting of the cache cipher, shared by both cipher classes. Every installation
/// uses the same value so that cache files written by one build read in the next; the variable
/// <see cref="EnvironmentVariable"/> overrides it (an empty value counts as unset). The value is a
/// secret: it is never logged, shown or put into an error message.
/// </summary>
public static class CachePassphrase
{
    /// <summary>Name of the environment variable that overrides the shipped passphrase.</summary>
    public const string EnvironmentVariable = "GAME_CACHE_PASSPHRASE";

    /// <summary>Bytes of the passphrase's UTF-8 form that make up the AES-128 key.</summary>
    public const int KeyLength = 16;

    // 35 ASCII characters, two asterisks at each end: existing cache files only read with exactly this.
    private const string ShippedValue = "**-84-vqorbex-mildune-far-73-&-$-**";

    private static readonly Lazy<string> Configured = new(ReadConfigured);

    /// <summary>The passphrase in effect: the environment override, else the shipped value.</summary>
    internal static string Value => Configured.Value;

    /// <summary>Whether the passphrase in effect is the shipped one (for diagnostics that must not show it).</summary>
    public static bool IsShippedValue => string.Equals(Value, ShippedValue, StringComparison.Ordinal);

    internal static string Shipped => ShippedValue;

    /// <summary>
    /// Refuses a passphrase override that cannot key the cipher, so the program stops at start-up with
    /// one line naming the setting instead of failing on the first cache file after a download.
    /// </summary>
    /// <exception cref="InvalidOperationException">The override's UTF-8 form is shorter than <see cref="KeyLength"/> bytes.</exception>
    public static void EnsureUsable()
    {
        if (Refusal(Environment.GetEnvironmentVariable(EnvironmentVariable)) is { } refusal)
        {
            throw new InvalidOperationException(refusal);
        }
    }

    /// <summary>The refusal line for the override <paramref name="configured"/>, or none when it keys the cipher (unset and empty count as the shipped value).</summary>
    internal static string? Refusal(string? configured) =>
        string.IsNullOrEmpty(configured) || System.Text.Encoding.UTF8.GetByteCount(configured) >= KeyLength
            ? null
            : RefusalLine;

    /// <summary>The one line that refuses a passphrase too short to key the cipher; it names the setting, never the value.</summary>
    internal static string RefusalLine => "The setting " + EnvironmentVariable + " is refused: the cache passphrase needs at least " + KeyLength + " bytes in UTF-8.";

    private static string ReadConfigured()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? ShippedValue : fromEnvironment;
    }
}
