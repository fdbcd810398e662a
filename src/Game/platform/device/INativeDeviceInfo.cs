namespace Kestrune.Platform;

/// <summary>
/// The device's native information source. Asked once per process, it writes the device properties
/// file (<see cref="NativeSessionProperties.NATIVE_PROPERTY_JSON_FILENAME"/>) into the application's
/// cache folder before it returns; it may fail.
/// </summary>
public interface INativeDeviceInfo
{
    /// <summary>Writes the device properties file.</summary>
    void Generate();
}
