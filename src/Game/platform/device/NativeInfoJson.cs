namespace Kestrune.Platform;

/// <summary>The device properties file as written by the native source; keys match these field names exactly.</summary>
public sealed class NativeInfoJson
{
#pragma warning disable CA1051, SA1401 // Plain record read from JSON by field name.
    public string? DeviceModel;
    public string? DeviceBrand;
    public string? DeviceManufacturer;
    public bool IsRooted;
    public string? IdForVendor;
    public string? Locale;
    public string? AppBuildNumber;
#pragma warning restore CA1051, SA1401
}
