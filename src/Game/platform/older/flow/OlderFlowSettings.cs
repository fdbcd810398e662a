using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Engine.Game;

/// <summary>Settings of the older start-up that are not asset data.</summary>
public static class OlderFlowSettings
{
    /// <summary>The preference holding the older login's device identifier.</summary>
    public const string DeviceIdKey = "krune_device_id";

    /// <summary>The preference holding the SHA-256 of the cached blueprints' plaintext.</summary>
    public const string BlueprintHashKey = "bp_hash";

    private static readonly HostSlot<string> PackageNameSlot = new("older-client.invalid");

    /// <summary>Stands where a mobile build hands its package name to the older network manager; a reserved host, so it names nobody.</summary>
    public static string PackageName
    {
        get => PackageNameSlot.Value;
        set => PackageNameSlot.Value = value;
    }

    /// <summary>The device identifier the older login sends: made once (a new GUID) and kept in the preferences.</summary>
    public static string DeviceIdentifier
    {
        get
        {
            var preferences = PlatformSettings.Preferences;
            var id = preferences.GetString(DeviceIdKey, string.Empty);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                preferences.SetString(DeviceIdKey, id);
                preferences.Save();
            }

            return id;
        }
    }
}
