namespace Engine.UI.Timeline;

/// <summary>A named signal at a time (seconds from the start) of a timeline.</summary>
/// <param name="Time">Seconds from the start.</param>
/// <param name="Signal">The signal's name (what a <see cref="SignalReceiver"/> reacts to).</param>
public sealed record SignalMarker(double Time, string Signal);
