using Kestrune.Core;

/// <summary>The player died.</summary>
public class OnPlayerDead : Signal
{
}
