using Kestrune.Core;

/// <summary>The player asked to sprint (sprint key).</summary>
public class OnPlayerActionSprint : Signal
{
}
