using Engine.Storage;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// The player and device id a login names, kept twice: in the preferences and in the save store, so
/// either copy restores the player when the other is damaged. A preferences file that was read whole
/// gives the ids; one that was restored from its previous copy or started empty yields to the save
/// store, which never lags behind a login. Ids set aside by <see cref="StartNewPlayer"/> stay in the
/// save store under <see cref="SetAsideKey"/>. Main thread only.
/// </summary>
public static class LoginIdentity
{
    /// <summary>Save-store key of the player id of the last login.</summary>
    public const string PlayerKey = "Login.PlayerId";

    /// <summary>Save-store key of the device id of the last login.</summary>
    public const string DeviceKey = "Login.DeviceId";

    /// <summary>Save-store key of the list of player ids put aside when the player chose to start anew.</summary>
    public const string SetAsideKey = "Login.SetAsidePlayerIds";

    /// <summary>Save-store key set by <see cref="StartNewPlayer"/> until the next login: the player chose to start anew.</summary>
    public const string StartAnewKey = "Login.StartAnew";

    // Whether this host already warned that the identity came from the save store.
    private static readonly HostSlot<bool> ReportedRestore = new();

    /// <summary>
    /// True when this computer had a player but lost its id: the preferences were damaged with no good copy,
    /// the save store holds none either, and the player has not chosen to start anew. A login then would
    /// silently make a fresh player beside the old one, so it is not made.
    /// </summary>
    public static bool IsLost =>
        PlatformSettings.Preferences is Preferences { Source: PreferencesSource.Damaged }
        && PlayerId.Length == 0
        && Store is { } store && !store.HasKey(StartAnewKey);

    /// <summary>The player id to log in with; empty for a new install.</summary>
    public static string PlayerId => Read(ServiceSharedInformation.ConstKeys.PlayerId, PlayerKey);

    /// <summary>The device id to log in with; empty for a new install.</summary>
    public static string DeviceId => Read(ServiceSharedInformation.ConstKeys.DeviceId, DeviceKey);

    /// <summary>Keeps the ids of a successful login in both copies.</summary>
    public static void Write(string playerId, string deviceId)
    {
        var preferences = PlatformSettings.Preferences;
        preferences.SetString(ServiceSharedInformation.ConstKeys.PlayerId, playerId);
        preferences.SetString(ServiceSharedInformation.ConstKeys.DeviceId, deviceId);
        preferences.Save();
        if (Store is { } store)
        {
            store.Save(playerId, PlayerKey);
            store.Save(deviceId, DeviceKey);
            store.DeleteKey(StartAnewKey);
        }
    }

    /// <summary>
    /// The player's deliberate choice after the server did not know its id, or after the id was lost: the
    /// id is put aside in the save store (never deleted) and both copies forget it, so the next login
    /// makes a new player.
    /// </summary>
    public static void StartNewPlayer()
    {
        var old = PlayerId;
        if (old.Length > 0 && Store is { } store)
        {
            store.Add(old, SetAsideKey, allowDuplicated: false);
        }
        var preferences = PlatformSettings.Preferences;
        preferences.DeleteKey(ServiceSharedInformation.ConstKeys.PlayerId);
        preferences.Save();
        Store?.DeleteKey(PlayerKey);
        Store?.Save(true, StartAnewKey);
        FDebug.LogWarning("Starting a new player; the previous player id was kept aside in the save store under " + SetAsideKey + ".");
    }

    private static ISaveData? Store => ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true);

    private static string Read(string preferenceKey, string storeKey)
    {
        var preferences = PlatformSettings.Preferences;
        var fromPreferences = preferences.GetString(preferenceKey, string.Empty);
        var wasWhole = preferences is not Preferences { Source: not PreferencesSource.Main };
        if (wasWhole && fromPreferences.Length > 0)
        {
            return fromPreferences;
        }
        var fromStore = Store is { } store && store.HasKey(storeKey) ? store.GetString(storeKey, string.Empty) : string.Empty;
        if (fromStore.Length == 0)
        {
            return fromPreferences;
        }
        ref bool reported = ref ReportedRestore.Value;
        if (!reported && fromStore != fromPreferences)
        {
            reported = true;
            FDebug.LogWarning("The login identity was taken from the save store: the preferences " + (wasWhole ? "held none." : "were damaged."));
        }
        return fromStore;
    }
}
