namespace Kestrune.Platform;

/// <summary>A source of extra request headers.</summary>
public interface IAuthHeaderProvider
{
    Dictionary<string, string>? GetAuthHeaders();
}
