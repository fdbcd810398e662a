using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// The one-per-process rule of the developer components: the first one created claims the slot and is
/// kept across scene loads; a later one removes its own object.
/// </summary>
internal static class KeptInstance
{
    /// <summary>The slot's component while it exists on the current host; none otherwise.</summary>
    public static T? Live<T>(T? slot)
        where T : Component => SceneLiveness.IsLive(slot) ? slot : null;

    /// <summary>Claims <paramref name="slot"/> for <paramref name="self"/>; false (and its object removed) when another holds it.</summary>
    public static bool Claim<T>(ref T? slot, T self)
        where T : Component
    {
        if (Live(slot) is { } existing && existing != self)
        {
            EngineObject.Destroy(self.SceneObject);
            return false;
        }

        slot = self;
        self.SceneObject.KeepAcrossSceneLoads();
        return true;
    }

    /// <summary>Frees the slot when <paramref name="self"/> holds it.</summary>
    public static void Release<T>(ref T? slot, T self)
        where T : Component
    {
        if (slot == self)
        {
            slot = null;
        }
    }
}
