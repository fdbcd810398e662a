using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Kestrune.Core;

public abstract partial class KruneBehaviour
{
    /// <summary>
    /// The per-frame pump, called by the scene root: runs <see cref="KruneUpdate"/> of every
    /// update-ready member of the current host's update set, at most once per engine frame however
    /// many roots call it. A throwing component is reported to the host and the walk goes on.
    /// </summary>
    /// <remarks>
    /// The walk covers a snapshot rebuilt only after the set changed: a component that joins during
    /// the walk first runs on the next frame; one disabled, unloaded or destroyed during the walk is
    /// skipped. Allocates nothing unless the snapshot has to grow.
    /// </remarks>
    public static void CallAllKruneUpdates()
    {
        var host = GameHost.CurrentOrNull;
        var runtime = KruneRuntime.For(host);
        if (host is { IsInFrame: true })
        {
            int frame = host.Clock.FrameCount;
            if (runtime.LastPumpFrame == frame)
            {
                return;
            }

            runtime.LastPumpFrame = frame;
        }

        if (runtime.BehavioursToUpdateArrayNeedsUpdate)
        {
            RebuildSnapshot(runtime);
        }

        var snapshot = runtime.BehavioursToUpdateArray.AsSpan(0, runtime.BehavioursToUpdateCount);
        int count = snapshot.Length;

        // One guarded loop for the walk instead of a try block per component: a throwing
        // component is reported and the walk resumes after it.
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < snapshot.Length; i++)
                {
                    var behaviour = snapshot[i]!;
                    if (behaviour.IsUpdateReady)
                    {
                        behaviour.KruneUpdate();
                    }
                }
            }
            catch (Exception e)
            {
                ReportPumpFailure(host, e, snapshot[i]!);
                i++;
            }
        }
    }

    private static void ReportPumpFailure(GameHost? host, Exception error, KruneBehaviour behaviour)
    {
        if (host is null)
        {
            Log.Exception(error, behaviour);
        }
        else
        {
            host.ReportCallbackException(error, behaviour);
        }
    }

    /// <summary>Slots of the current host's pump snapshot (512 at first, then powers of two; it never shrinks).</summary>
    internal static int BehavioursToUpdateArrayLength => KruneRuntime.Current.BehavioursToUpdateArray.Length;

    /// <summary>Valid leading slots of the current host's pump snapshot.</summary>
    internal static int BehavioursToUpdateCount => KruneRuntime.Current.BehavioursToUpdateCount;

    /// <summary>Members of the current host's update set.</summary>
    internal static int BehavioursToUpdateSetCount => KruneRuntime.Current.BehavioursToUpdate.Count;

    /// <summary>True when the snapshot slot at <paramref name="index"/> is empty.</summary>
    internal static bool IsSnapshotSlotEmpty(int index) => KruneRuntime.Current.BehavioursToUpdateArray[index] is null;

    private static void RebuildSnapshot(KruneRuntime runtime)
    {
        runtime.BehavioursToUpdateArrayNeedsUpdate = false;
        var set = runtime.BehavioursToUpdate;
        int n = set.Count;
        if (runtime.BehavioursToUpdateArray.Length < n)
        {
            runtime.BehavioursToUpdateArray = new KruneBehaviour?[(int)BitOperations.RoundUpToPowerOf2((uint)n)];
        }

        var array = runtime.BehavioursToUpdateArray;
        set.CopyTo(array!);
        Array.Clear(array, n, array.Length - n);
        runtime.BehavioursToUpdateCount = n;
    }
}
