namespace Kestrune.Platform;

/// <summary>Why a start-up flow stopped: the step it stopped at and a cause fit for the log (no secrets).</summary>
public sealed record GameInitFailure(GameInitStep Step, string Cause);
