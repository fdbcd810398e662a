using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scheduling;

namespace Kestrune.Core;

/// <summary>
/// A scene component that runs routines for code that owns no component. It is placed with the
/// start-up content, registers itself and is kept across scene loads; a second one destroys its
/// object at once. It is never created on demand.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RoutineDispatcher : Behaviour
{
    private static readonly Lock Gate = new();
    private static readonly HostSlot<RoutineDispatcher?> InstanceSlot = new();

    /// <summary>The registered runner, or the first active one found in the loaded scenes; null when there is none.</summary>
    public static RoutineDispatcher? Instance
    {
        get
        {
            if (!SceneLiveness.IsLive(InstanceSlot.Value))
            {
                lock (Gate)
                {
                    if (!SceneLiveness.IsLive(InstanceSlot.Value))
                    {
                        InstanceSlot.Value = CurrentHost.Exists ? FindObjectOfType<RoutineDispatcher>() : null;
                    }
                }
            }

            return InstanceSlot.Value;
        }
    }

    /// <summary>True when a runner is alive.</summary>
    public static bool Exists() => SceneLiveness.IsLive(Instance);

    /// <summary>Starts <paramref name="routine"/> on the runner.</summary>
    /// <exception cref="InvalidOperationException">There is no runner.</exception>
    public static RoutineHandle Dispatch(IEnumerator routine) => Runner().StartRoutine(routine);

    /// <summary>Starts <paramref name="routine"/> on the runner; <paramref name="done"/> learns how it ended.</summary>
    /// <exception cref="InvalidOperationException">There is no runner.</exception>
    public static RoutineHandle Dispatch(IEnumerator routine, Action<Exception?> done) => RoutineUtils.StartThrowingRoutine(Runner(), routine, done);

    /// <summary>Stops the runner's routines started with <paramref name="routine"/>.</summary>
    public static void Stop(IEnumerator? routine) => Instance?.StopRoutine(routine);

    /// <summary>Stops one routine of the runner.</summary>
    public static void Stop(RoutineHandle? handle) => Instance?.StopRoutine(handle);

    /// <summary>Stops every routine of the runner.</summary>
    public static void StopAll() => Instance?.StopAllRoutines();

    /// <summary>Registers this runner, or destroys its object when another one is alive.</summary>
    protected override void Awake()
    {
        var current = Instance;
        if (SceneLiveness.IsLive(current) && !ReferenceEquals(current, this))
        {
            DestroyImmediate(SceneObject);
            return;
        }

        InstanceSlot.Value = this;
        SceneObject.KeepAcrossSceneLoads();
        Log.Info("[Singleton] An instance of '" + nameof(RoutineDispatcher) + "' on '" + Name + "' survives scene loads.");
    }

    private static RoutineDispatcher Runner() => Instance
        ?? throw new InvalidOperationException("The routine dispatcher object was not found: add the routine dispatcher template to the scene before dispatching.");
}
