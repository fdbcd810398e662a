using System.Collections;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>The routine runner over the scene's <see cref="RoutineDispatcher"/>.</summary>
/// <remarks>Starting fails with the dispatcher's own error when no dispatcher is in the scene; stopping without one does nothing.</remarks>
public sealed class DispatcherRoutineRunner : IRoutineRunner
{
    /// <inheritdoc/>
    public RoutineHandle StartRoutine(IEnumerator routine) => RoutineDispatcher.Dispatch(routine);

    /// <inheritdoc/>
    public RoutineHandle StartRoutine(IEnumerator routine, Action<Exception?> done) => RoutineDispatcher.Dispatch(routine, done);

    /// <inheritdoc/>
    public void StopRoutine(RoutineHandle? handle) => RoutineDispatcher.Stop(handle);

    /// <inheritdoc/>
    public void StopRoutine(IEnumerator? routine) => RoutineDispatcher.Stop(routine);

    /// <inheritdoc/>
    public void StopAllRoutines() => RoutineDispatcher.StopAll();
}
