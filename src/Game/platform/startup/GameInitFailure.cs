namespace Kestrune.Platform;

/// <summary>
/// Why a start-up flow stopped: the step it stopped at, a cause fit for the log (no secrets), and what
/// kind of cause it was, so the failure view can tell a local problem from an unreachable server.
/// </summary>
public sealed record GameInitFailure(GameInitStep Step, string Cause, GameInitFailureKind Kind = GameInitFailureKind.Connection);
