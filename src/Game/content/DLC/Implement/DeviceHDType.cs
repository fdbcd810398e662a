namespace Kestrune.DLC.Implement;

/// <summary>Whether this device shows the hi-res variants of on-demand pictures.</summary>
public static class DeviceHDType
{
    /// <summary>True (the default) for the hi-res variant, false for the low-res one.</summary>
    public static bool IsHD { get; set; } = true;
}
