using System.Numerics;
using Kestrune.Core;

/// <summary>An on-foot character died. Payload: the world position of its body's root bone.</summary>
public class OnCharacterDeadEffect : Signal<Vector3>
{
}
