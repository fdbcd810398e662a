namespace Engine.Storage;

/// <summary>Where a <see cref="Preferences"/> store found its values when it was opened.</summary>
public enum PreferencesSource
{
    /// <summary>The main file was whole, or there was none yet (a first start).</summary>
    Main,

    /// <summary>The main file was damaged or missing; the previous good copy was used.</summary>
    Backup,

    /// <summary>The main file was damaged or missing and no good previous copy existed: the store started empty.</summary>
    Damaged,
}
