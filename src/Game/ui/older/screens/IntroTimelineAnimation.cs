namespace Game.Ui.Older.Screens;

/// <summary>Marks the intro timeline of an older modal.</summary>
public sealed class IntroTimelineAnimation : Kestrune.Engine.UI.BaseTimelineAnimation
{
}
