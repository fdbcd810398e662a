namespace Kestrune.Core;

/// <summary>Marks a panel's intro animation.</summary>
public sealed class IntroBaseTimelineAnimation : BaseTimelineAnimation;
