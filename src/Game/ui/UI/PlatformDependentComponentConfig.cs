using Engine;

namespace Kestrune.UI;

/// <summary>
/// Keeps a desktop and a phone record of a sibling component's settings and applies the record of the
/// current layout platform: when created, when told to update, and when a record is stored.
/// </summary>
/// <remarks>
/// On an update for the platform already applied, a component edited by hand
/// (<see cref="ComponentIsDirty"/>) wins over the record; otherwise a record marked changed wins. The
/// other platform's record keeps its changed flag until its platform comes.
/// </remarks>
public abstract class PlatformDependentComponentConfig<TComponent, TData> : PlatformDependentComponentController
    where TComponent : Component
    where TData : class, IDataWithDirtyFlag, new()
{
    /// <summary>The platform whose record was last applied.</summary>
    public LayoutPlatformType LayoutPlatform { get; set; } = LayoutPlatformType.Desktop;

    public TData DesktopData { get; set; } = new();

    public TData PhoneData { get; set; } = new();

    /// <summary>The component of type <typeparamref name="TComponent"/> on the same object.</summary>
    public TComponent? Component { get; protected set; }

    /// <summary>The records have been captured from the component.</summary>
    public bool Initialized { get; set; }

    /// <summary>The component was edited by hand; its values go into the current record at the next update.</summary>
    public bool ComponentIsDirty { get; set; }

    /// <summary>
    /// Stores <paramref name="data"/> itself (not a copy), marked changed, as the record of
    /// <paramref name="platform"/>, then updates for the current platform.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A platform other than desktop or phone; nothing is stored.</exception>
    public void SetRawData(LayoutPlatformType platform, TData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (platform)
        {
            case LayoutPlatformType.Desktop:
                data.IsDirty = true;
                DesktopData = data;
                break;
            case LayoutPlatformType.Phone:
                data.IsDirty = true;
                PhoneData = data;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(platform), string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unsupported platform type {0}", platform));
        }

        UpdateForCurrentPlatform();
    }

    /// <summary>Updates for the current platform.</summary>
    public void FireUpdate() => UpdateForCurrentPlatform();

    /// <inheritdoc/>
    public override void OnLayoutPlatformChanged(LayoutPlatformType layoutPlatform) => UpdateForCurrentPlatform();

    /// <summary>The record of <see cref="LayoutPlatform"/>.</summary>
    /// <exception cref="InvalidOperationException"><see cref="LayoutPlatform"/> holds neither platform.</exception>
    public TData GetDataForCurrentPlatform() => LayoutPlatform switch
    {
        LayoutPlatformType.Phone => PhoneData,
        LayoutPlatformType.Desktop => DesktopData,
        _ => throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unexpected LayoutPlatformType: ${0}", LayoutPlatform)),
    };

    /// <summary>Takes the component; the first time, captures its values into every record not marked changed.</summary>
    public void TryInitialize()
    {
        Component = SceneObject.GetComponent<TComponent>();
        if (Initialized || Component is null)
        {
            return;
        }

        Initialized = true;
        if (!DesktopData.IsDirty)
        {
            Store(Component, DesktopData);
        }

        if (!PhoneData.IsDirty)
        {
            Store(Component, PhoneData);
        }
    }

    /// <summary>Starts over as a freshly added component: both records equal the component's values.</summary>
    public void Reset()
    {
        Initialized = false;
        TryInitialize();
    }

    /// <summary>Writes <paramref name="data"/> into <paramref name="component"/>.</summary>
    protected abstract void Apply(TComponent component, TData data);

    /// <summary>Reads <paramref name="component"/> into <paramref name="data"/>.</summary>
    protected abstract void Store(TComponent component, TData data);

    /// <inheritdoc/>
    protected override void Awake()
    {
        LayoutPlatform = LayoutPlatformConfig.LayoutPlatform;
        TryInitialize();
        if (Component is not null)
        {
            Apply(Component, GetDataForCurrentPlatform());
        }
    }

    private void UpdateForCurrentPlatform()
    {
        var platform = LayoutPlatformConfig.LayoutPlatform;
        Component ??= SceneObject.GetComponent<TComponent>();
        if (Component is null)
        {
            return;
        }

        if (platform != LayoutPlatform)
        {
            LayoutPlatform = platform;
            Apply(Component, GetDataForCurrentPlatform());
        }
        else
        {
            var current = GetDataForCurrentPlatform();
            if (ComponentIsDirty)
            {
                Store(Component, current);
            }
            else if (current.IsDirty)
            {
                Apply(Component, current);
            }
        }

        ComponentIsDirty = false;
        GetDataForCurrentPlatform().IsDirty = false;
    }
}
