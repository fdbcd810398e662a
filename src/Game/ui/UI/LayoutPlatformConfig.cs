using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// The process-wide layout platform: an override when one is set, else the detected platform (always
/// <see cref="LayoutPlatformType.Phone"/>), with an event raised when the effective platform changes.
/// </summary>
/// <remarks>
/// Per-platform components do not listen to the event by themselves; they read the platform when
/// created and when told to update. Main thread only, apart from adding and removing listeners.
/// </remarks>
public static class LayoutPlatformConfig
{
    /// <summary>No platform.</summary>
    public const int InvalidLayoutPlatformType = -1;

    private static readonly Lazy<LayoutPlatformType> DeterminedLayoutPlatform = new(DetermineLayoutPlatform);
    private static readonly object ListenerLock = new();
    private static readonly HostSlot<LayoutPlatformType?> LayoutPlatformOverrideSlot = new();
    private static readonly HostSlot<Action<LayoutPlatformType>?> LayoutPlatformChangedSlot = new();

    /// <summary>Raised with the new effective platform when it changes.</summary>
    public static event Action<LayoutPlatformType> LayoutPlatformChanged
    {
        add
        {
            lock (ListenerLock)
            {
                LayoutPlatformChangedSlot.Value += value;
            }
        }

        remove
        {
            lock (ListenerLock)
            {
                LayoutPlatformChangedSlot.Value -= value;
            }
        }
    }

    /// <summary>The override when set, else the detected platform.</summary>
    public static LayoutPlatformType LayoutPlatform => LayoutPlatformOverrideSlot.Value ?? DeterminedLayoutPlatform.Value;

    public static bool IsDesktop => LayoutPlatform == LayoutPlatformType.Desktop;

    public static bool IsMobile => LayoutPlatform == LayoutPlatformType.Phone;

    // A new host has no override, so it starts on the detected platform.
    private static readonly HostSlot<LayoutPlatformType> PreviousLayoutPlatformSlot = new(static () => DeterminedLayoutPlatform.Value);

    /// <summary>The last platform announced through <see cref="LayoutPlatformChanged"/>.</summary>
    public static LayoutPlatformType PreviousLayoutPlatform
    {
        get => PreviousLayoutPlatformSlot.Value;
        private set => PreviousLayoutPlatformSlot.Value = value;
    }

    private static readonly HostSlot<LayoutPlatformType> LayoutPlatformBeforeSaveSlot = new(LayoutPlatformType.Desktop);

    /// <summary>The platform remembered across a scene save of the designer tools.</summary>
    public static LayoutPlatformType LayoutPlatformBeforeSave
    {
        get => LayoutPlatformBeforeSaveSlot.Value;
        private set => LayoutPlatformBeforeSaveSlot.Value = value;
    }

    /// <summary>The override (null: automatic detection). Setting it updates touch simulation and announces a changed platform.</summary>
    public static LayoutPlatformType? LayoutPlatformOverride
    {
        get => LayoutPlatformOverrideSlot.Value;
        set
        {
            LayoutPlatformOverrideSlot.Value = value;
            ChooseSimulateTouch();
            var platform = LayoutPlatform;
            if (platform == PreviousLayoutPlatform)
            {
                return;
            }

            PreviousLayoutPlatform = platform;
            Action<LayoutPlatformType>? listeners;
            lock (ListenerLock)
            {
                listeners = LayoutPlatformChangedSlot.Value;
            }

            listeners?.Invoke(platform);
        }
    }

    /// <summary>The detected platform: the phone layout on every device this program runs on.</summary>
    public static LayoutPlatformType DetermineLayoutPlatform() => LayoutPlatformType.Phone;

    /// <summary>Touch is simulated exactly when the phone layout is in use.</summary>
    public static void ChooseSimulateTouch() => InputConfig.SimulateTouch = LayoutPlatform == LayoutPlatformType.Phone;

    /// <summary>Before a designer-tool scene save: remember the platform and save the desktop layout.</summary>
    public static void OnBeforeSceneSave()
    {
        LayoutPlatformBeforeSave = LayoutPlatform;
        LayoutPlatformOverride = LayoutPlatformType.Desktop;
    }

    /// <summary>After a designer-tool scene save: back to the remembered platform.</summary>
    public static void OnAfterSceneSave() => LayoutPlatformOverride = LayoutPlatformBeforeSave;
}
