using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>A process-wide counter of free ids; the first id is 1.</summary>
public static class IDManager
{
    private static readonly HostSlot<int> CurrentIDSlot = new();

    /// <summary>The next id: one more than the last given.</summary>
    public static int GetFreeID() => Interlocked.Increment(ref CurrentIDSlot.Value);
}
