using Engine;

namespace App.Demo;

/// <summary>Runs a gunman's attack each frame and turns the body toward its target, as an enemy unit's own step will.</summary>
public sealed class DemoGunman : Behaviour
{
    public EnemyAttack? Attack;

    protected override void Update()
    {
        if (Attack is null)
        {
            return;
        }

        if (Attack.targetUnit is { } target)
        {
            var at = target.Transform.Position;
            Transform.LookAt(new System.Numerics.Vector3(at.X, Transform.Position.Y, at.Z));
        }

        Attack.OnUpdated();
    }
}
