namespace Kestrune.Localization;

/// <summary>One server profile of the older start-up.</summary>
[Serializable]
public class ProfileElement
{
    /// <summary>The older server's base address.</summary>
    public string serverEndPoint = string.Empty;
}
