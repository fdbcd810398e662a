using System.Numerics;
using Kestrune.Core;

/// <summary>Experience was earned. Payload: the amount and the world position the fly-in starts from.</summary>
public class OnShowXpVfx : Signal<int, Vector3>
{
}
