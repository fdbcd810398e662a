using Kestrune.Core;
using System.Text;

namespace Kestrune.Platform;

/// <summary>
/// The application's version, build number and identifier, and the device properties, read once per
/// process for the developer views. Main thread; the first read of the properties blocks on the
/// native source and a file read.
/// </summary>
public static class NativeInfo
{
    /// <summary>Initial capacity of the build number text.</summary>
    public const int APP_VERSION_MAX_LENGTH = 32;

    private static readonly HostSlot<NativeSessionProperties?> NativeSessionPropertiesCacheSlot = new();

    /// <summary>The device properties; the first read asks the native source, then reads its file, and keeps the record.</summary>
    public static NativeSessionProperties NativeSessionPropertiesCache
    {
        get
        {
            if (NativeSessionPropertiesCacheSlot.Value == null)
            {
                GenerateNativeSessionProperties();
                NativeSessionPropertiesCacheSlot.Value = new NativeSessionProperties();
            }
            return NativeSessionPropertiesCacheSlot.Value;
        }
    }

    /// <summary>
    /// Asks the native source to write the properties file. Its failures are swallowed: a device that
    /// cannot describe itself keeps the default values.
    /// </summary>
    public static void GenerateNativeSessionProperties()
    {
        try
        {
            PlatformHooks.NativeDeviceInfo.Generate();
        }
#pragma warning disable CA1031 // Any failure of the outside source means "no properties".
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>The application's version text; <paramref name="escapeUrl"/> is not used.</summary>
    public static string GetAppVersion(bool escapeUrl) => PlatformSettings.ApplicationVersion;

    /// <summary>The device's build number ("0" when it gave none), percent-encoded when <paramref name="escapeUrl"/> is true.</summary>
    public static string GetAppBuildNumber(bool escapeUrl)
    {
        var number = new StringBuilder(APP_VERSION_MAX_LENGTH).Append(NativeSessionPropertiesCache.AppBuildNumber ?? "0").ToString();
        return escapeUrl ? Uri.EscapeDataString(number) : number;
    }

    /// <summary>The application's identifier; <paramref name="escapeUrl"/> is not used.</summary>
    public static string GetPackageName(bool escapeUrl) => PlatformSettings.ApplicationIdentifier;

    /// <summary>Forgets the cached properties, so that the next read asks the native source again.</summary>
    internal static void ResetForTests() => NativeSessionPropertiesCacheSlot.Value = null;
}
