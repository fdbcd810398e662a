using Engine;

namespace Kestrune.Localization;

/// <summary>The older start-up's settings asset: which server profile to talk to.</summary>
public class ProfileConfig : DataAsset
{
    /// <summary>The profile's display name.</summary>
    public string name = string.Empty;

    /// <summary>The profile.</summary>
    public ProfileElement profile = new();
}
