/*
 * Tells apart what a suspended routine waits for; the zero default is NextFrame.
 */
namespace Engine.Scheduling;

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    Poll,
    Routine,
    Task,
    EndOfFrame,
    FixedStep,
}
