using System.Numerics;
using Engine.Physics;

namespace Game.Gameplay.Units;

/// <summary>Switches an on-foot character between its animated body and a ragdoll. The screens' ragdoll component implements it.</summary>
public interface IRagdollSwitch
{
    /// <summary>Switches the ragdoll off and restores <paramref name="body"/> with its kinematic flag.</summary>
    void Reset(Rigidbody? body, bool isKinematic);

    /// <summary>Switches the ragdoll on and pushes every limb by <paramref name="force"/> in the limb's own frame, and the main body in world space (a force over one physics step).</summary>
    void AddForce(Vector3 force);
}
