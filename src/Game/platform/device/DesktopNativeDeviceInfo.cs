namespace Kestrune.Platform;

/// <summary>
/// The desktop has no native device-information source: nothing is written, so the device properties
/// keep their creation values.
/// </summary>
public sealed class DesktopNativeDeviceInfo : INativeDeviceInfo
{
    public void Generate()
    {
    }
}
