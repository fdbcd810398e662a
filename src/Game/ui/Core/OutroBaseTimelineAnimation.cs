namespace Kestrune.Core;

/// <summary>Marks a panel's outro animation.</summary>
public sealed class OutroBaseTimelineAnimation : BaseTimelineAnimation;
