using Kestrune.Core;

/// <summary>A screen asked to play the level again (replay or next level).</summary>
public class OnRestartGameClicked : Signal
{
}
