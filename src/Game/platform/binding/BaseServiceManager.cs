namespace Kestrune.Platform;

/// <summary>Component base of every service manager.</summary>
public abstract class BaseServiceManager : PlatformBehaviour, IAuthHeaderProvider
{
    public virtual Dictionary<string, string>? GetAuthHeaders() => null;
}
