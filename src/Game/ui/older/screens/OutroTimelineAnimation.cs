namespace Game.Ui.Older.Screens;

/// <summary>Marks the outro timeline of an older modal.</summary>
public sealed class OutroTimelineAnimation : Kestrune.Engine.UI.BaseTimelineAnimation
{
}
