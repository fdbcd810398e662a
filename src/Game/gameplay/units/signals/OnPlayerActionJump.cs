using Kestrune.Core;

/// <summary>The player asked to jump (jump button or key).</summary>
public class OnPlayerActionJump : Signal
{
}
