using System.Numerics;
using Engine;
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
        var runtime = KruneRuntime.Current;
        if (CurrentHost.IsInFrame)
        {
            int frame = Time.FrameCount;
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

        var snapshot = runtime.BehavioursToUpdateArray;
        int count = runtime.BehavioursToUpdateCount;

        // One guarded loop for the walk instead of a try block per component: a throwing
        // component is reported and the walk resumes after it.
        int next = 0;
        while (next < count)
        {
            try
            {
                UpdateFrom(snapshot, count, ref next);
            }
            catch (Exception e)
            {
                CurrentHost.ReportCallbackException(e, snapshot[next - 1]!);
            }
        }
    }

    // Free of exception handling, so the walk stays in registers; next is already past a component while it runs.
    private static void UpdateFrom(KruneBehaviour?[] snapshot, int count, ref int next)
    {
        int start = next;
        var rest = snapshot.AsSpan(start, count - start);
        for (int i = 0; i < rest.Length; i++)
        {
            next = start + i + 1;
            var behaviour = rest[i]!;
            if (behaviour.IsUpdateReady)
            {
                behaviour.KruneUpdate();
            }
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
