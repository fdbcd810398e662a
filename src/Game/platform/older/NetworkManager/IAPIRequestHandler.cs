namespace Kestrune.Platform.NetworkManager;

/// <summary>Declared for users of the older stack; nothing implements it.</summary>
#pragma warning disable CA1040 // Kept as declared.
public interface IAPIRequestHandler
{
}
#pragma warning restore CA1040
