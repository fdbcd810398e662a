using System.Numerics;
using Engine.Physics;

/// <summary>Switches an on-foot character between its animated body and a ragdoll. The screens' ragdoll component implements it.</summary>
public interface IRagdollSwitch
{
    /// <summary>Switches the ragdoll off and restores <paramref name="body"/> with its kinematic flag.</summary>
    void Reset(Rigidbody? body, bool isKinematic);

    /// <summary>Switches the ragdoll on and pushes every limb and the main body by <paramref name="force"/> (an impulse).</summary>
    void AddForce(Vector3 force);
}
