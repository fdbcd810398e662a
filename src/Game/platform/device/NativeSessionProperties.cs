using System.Text;
using System.Text.Json;

namespace Kestrune.Platform;

/// <summary>
/// The device's properties as the native source reported them, for the developer views. The values
/// are outside input: they are shown, never used as paths or commands.
/// </summary>
public class NativeSessionProperties
{
    public const string NATIVE_PROPERTY_JSON_FILENAME = "NativeSessionProperties.json";

    public const string NATIVE_PROPERTY_DEFAULT = "unknown";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Sets the creation values, then reads the properties file over them.</summary>
    public NativeSessionProperties()
    {
        LoadFromJSON();
    }

    public bool IsAndroidPushNotificationEnabled { get; set; }

    public string? DeviceCarrier { get; set; }

    public string? IdForVendor { get; set; }

    public string? AdId { get; set; }

    public string? Locale { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? AppBuildNumber { get; set; } = "0";

    public string? DeviceBrand { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? AndroidId { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? MacAddress { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? DeviceId { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? OpenGLVersion { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? DeviceModel { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public string? DeviceManufacturer { get; set; } = NATIVE_PROPERTY_DEFAULT;

    public bool IsRooted { get; set; }

    /// <summary>
    /// The properties file's path: in the application's cache folder, or the fixed location of the
    /// application's cache on Android.
    /// </summary>
    public static string FilePath => OperatingSystem.IsAndroid()
        ? "/data/data/" + PlatformSettings.ApplicationIdentifier + "/cache/" + NATIVE_PROPERTY_JSON_FILENAME
        : Path.Combine(PlatformSettings.Application.TemporaryCachePath, NATIVE_PROPERTY_JSON_FILENAME);

    /// <summary>
    /// Copies the file's seven values over the record; a key absent from the file clears its value.
    /// A missing, unreadable or malformed file changes nothing: the device simply gave no properties.
    /// </summary>
    public void LoadFromJSON()
    {
        NativeInfoJson? json;
        try
        {
            json = JsonSerializer.Deserialize<NativeInfoJson>(File.ReadAllText(FilePath), JsonOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return;
        }
        if (json == null)
        {
            return;
        }
        DeviceBrand = json.DeviceBrand;
        AppBuildNumber = json.AppBuildNumber;
        IdForVendor = json.IdForVendor;
        Locale = json.Locale;
        DeviceModel = json.DeviceModel;
        DeviceManufacturer = json.DeviceManufacturer;
        IsRooted = json.IsRooted;
    }

    public override string ToString()
    {
        var text = new StringBuilder("[NativeSessionProperties: ");
        Pair(text, "DeviceCarrier", DeviceCarrier, false);
        Pair(text, "IdForVendor", IdForVendor, true);
        Pair(text, "AdId", AdId, true);
        Pair(text, "Locale", Locale, true);
        Pair(text, "AppBuildNumber", AppBuildNumber, true);
        Pair(text, "DeviceBrand", DeviceBrand, true);
        Pair(text, "DeviceManufacturer", DeviceManufacturer, true);
        Pair(text, "DeviceModel", DeviceModel, true);
        Pair(text, "IsRooted", IsRooted ? "True" : "False", true);
        Pair(text, "AndroidId", AndroidId, true);
        Pair(text, "MacAddress", MacAddress, true);
        Pair(text, "DeviceId", DeviceId, true);
        Pair(text, "OpenGLVersion", OpenGLVersion, true);
        return text.Append(']').ToString();
    }

    private static void Pair(StringBuilder text, string name, string? value, bool separated)
    {
        if (separated)
        {
            text.Append(", ");
        }
        text.Append(name).Append('=').Append(value);
    }
}
