namespace Kestrune.Platform.AdNetwork;

public enum AdProvider
{
    None = 0,
    GoogleAdMob = 1,

    /// <summary>The engine's own ad service.</summary>
    EngineAds = 2,
}
