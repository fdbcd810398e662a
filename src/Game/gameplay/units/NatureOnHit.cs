using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>A physics prop that cars push when they run into it.</summary>
public class NatureOnHit : NaturePhysicObject
{
    protected override void OnCollisionEnter(Collision collision) => ReactToCollision(collision);
}
