using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>Component base of every service manager: a scene component that takes its dependencies from the scene root's context.</summary>
public abstract class BaseServiceManager : KruneBehaviour, IAuthHeaderProvider
{
    public virtual Dictionary<string, string>? GetAuthHeaders() => null;
}
