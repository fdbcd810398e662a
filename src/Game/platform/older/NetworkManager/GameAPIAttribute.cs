namespace Kestrune.Platform.NetworkManager;

/// <summary>Gives an older API handler class its route code and HTTP method.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class GameAPIAttribute(string apiCode, string method = "POST") : Attribute
{
    /// <summary>The six-digit route code.</summary>
    public string ApiCode { get; } = apiCode;

    public string Method { get; } = method;
}
