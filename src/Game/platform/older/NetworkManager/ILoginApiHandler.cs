namespace Kestrune.Platform.NetworkManager;

/// <summary>Marks a login handler: it passes the login gate and is signed without the session id.</summary>
#pragma warning disable CA1040 // A marker by design.
public interface ILoginApiHandler
{
}
#pragma warning restore CA1040
