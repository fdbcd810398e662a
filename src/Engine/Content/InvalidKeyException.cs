namespace Engine.Content;

/// <summary>A content key that names nothing in the loaded catalogues, or a value that cannot be a key.</summary>
public sealed class InvalidKeyException : Exception
{
    /// <summary>Creates the error for <paramref name="key"/>.</summary>
    public InvalidKeyException(object? key, Type? resultType = null)
        : base(BuildMessage(key, resultType))
    {
        Key = key;
        ResultType = resultType;
    }

    /// <summary>Creates the error for <paramref name="key"/> with a message of the caller's own.</summary>
    public InvalidKeyException(object? key, Type? resultType, string message)
        : base(message)
    {
        Key = key;
        ResultType = resultType;
    }

    /// <summary>The key that was asked for (may be null).</summary>
    public object? Key { get; }

    /// <summary>The type that was asked for, when known.</summary>
    public Type? ResultType { get; }

    private static string BuildMessage(object? key, Type? resultType)
    {
        var keyText = key switch
        {
            null => "(none)",
            string text => "'" + text + "'",
            _ => "'" + key + "' (" + key.GetType().Name + ")",
        };
        return resultType is null
            ? "No content is registered under the key " + keyText + "."
            : "No content of type " + resultType.Name + " is registered under the key " + keyText + ".";
    }
}
