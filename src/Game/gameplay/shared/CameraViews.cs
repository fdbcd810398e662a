using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Shared;

/// <summary>
/// The camera view of this host for code below the battle (units test points against it): a view a test
/// injects, else the battle camera rig that registered itself; null without either. Per host, so a new host
/// starts with none.
/// </summary>
public static class CameraViews
{
    private static readonly HostSlot<ICameraView?> OverrideSlot = new();
    private static readonly HostSlot<Registration?> RigSlot = new();

    /// <summary>The injected view, which wins over the rig; null for none.</summary>
    public static ICameraView? Override
    {
        get => OverrideSlot.Value;
        set => OverrideSlot.Value = value;
    }

    /// <summary>The injected view, else the registered rig while it lives; null without either.</summary>
    public static ICameraView? Current => OverrideSlot.Value ?? (RigSlot.Value is { } rig && EngineObject.Exists(rig.Owner) ? rig.View : null);

    /// <summary>Makes <paramref name="view"/>, a component of <paramref name="owner"/>, this host's camera rig.</summary>
    public static void RegisterRig(EngineObject owner, ICameraView view) => RigSlot.Value = new Registration(owner, view);

    /// <summary>Forgets <paramref name="view"/> when it is this host's rig.</summary>
    public static void ForgetRig(ICameraView view)
    {
        if (RigSlot.Value is { } rig && ReferenceEquals(rig.View, view))
        {
            RigSlot.Value = null;
        }
    }

    private sealed record Registration(EngineObject Owner, ICameraView View);
}
