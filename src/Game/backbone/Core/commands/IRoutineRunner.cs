using System.Collections;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Runs routines for code that owns no component; commands fetch it from <see cref="ServiceLocator"/> when they wait.</summary>
/// <remarks>Main thread only.</remarks>
public interface IRoutineRunner
{
    /// <summary>Starts <paramref name="routine"/>; its waits use scaled game time.</summary>
    RoutineHandle StartRoutine(IEnumerator routine);

    /// <summary>Starts <paramref name="routine"/>; <paramref name="done"/> learns how it ended (null on success).</summary>
    RoutineHandle StartRoutine(IEnumerator routine, Action<Exception?> done);

    /// <summary>Stops one routine; a null or finished handle does nothing.</summary>
    void StopRoutine(RoutineHandle? handle);

    /// <summary>Stops the routines started with <paramref name="routine"/>.</summary>
    void StopRoutine(IEnumerator? routine);

    /// <summary>Stops every routine of the runner.</summary>
    void StopAllRoutines();
}
