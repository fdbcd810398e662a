using Kestrune.Core;

/// <summary>Developer control: end the running level at once. Payload: the player counts as alive.</summary>
public class OnCheatEndgame : Signal<bool>
{
}
