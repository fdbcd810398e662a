using System.Numerics;
using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>Turns its object about its own axes, <see cref="rotationSpeed"/> degrees a second on each.</summary>
public class ObjectRotate : Behaviour
{
    public Vector3 rotationSpeed = new(20f, 20f, 20f);

    protected override void Update() => Transform.Rotate(rotationSpeed * Time.DeltaTime, Space.Self);
}
