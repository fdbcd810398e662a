using Kestrune.Core;

namespace Kestrune.DLC.Implement;

/// <summary>Whether this device shows the hi-res variants of on-demand pictures.</summary>
public static class DeviceHDType
{
    private static readonly HostSlot<bool> IsHDSlot = new(true);

    /// <summary>True (the default) for the hi-res variant, false for the low-res one.</summary>
    public static bool IsHD
    {
        get => IsHDSlot.Value;
        set => IsHDSlot.Value = value;
    }
}
