using Kestrune.Core;

/// <summary>The player's experience filled a level.</summary>
public class OnPlayerLevelUp : Signal
{
}
