using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// Switches a character between its animated body and a ragdoll. A primitive character has no limb
/// bodies: its own body is the one limb, so switching on stops the animator, frees the body's
/// rotation, makes it dynamic and pushes it above its centre so it tumbles.
/// </summary>
public class PhysicsRagdollOnOff : Behaviour, IRagdollSwitch
{
    // The push lands this far above the centre of mass, so a straight push also tips the body over.
    private const float TipHeight = 0.6f;

    /// <summary>The animator stopped while the ragdoll is on; null for none.</summary>
    public Animator? animator;

    /// <summary>The character's main body.</summary>
    public Rigidbody? mainBody;

    /// <summary>Limb bodies, kinematic while the ragdoll is off; empty for a primitive character.</summary>
    public List<Rigidbody> limbs = new();

    private bool _frozeRotation = true;

    /// <summary>The ragdoll is on.</summary>
    public bool IsRagdoll { get; private set; }

    public void Reset(Rigidbody? body, bool isKinematic)
    {
        if (body is not null)
        {
            mainBody = body;
        }

        foreach (var limb in limbs)
        {
            if (EngineObject.Exists(limb))
            {
                limb.IsKinematic = true;
            }
        }

        if (EngineObject.Exists(mainBody))
        {
            if (!mainBody.IsKinematic)
            {
                mainBody.Velocity = Vector3.Zero;
                mainBody.AngularVelocity = Vector3.Zero;
            }

            mainBody.IsKinematic = isKinematic;
            mainBody.FreezeRotation = IsRagdoll ? _frozeRotation : mainBody.FreezeRotation;
        }

        if (EngineObject.Exists(animator))
        {
            animator.Enabled = true;
        }

        IsRagdoll = false;
    }

    public void AddForce(Vector3 force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            force = Vector3.Zero;
        }

        if (EngineObject.Exists(animator))
        {
            animator.Enabled = false;
        }

        foreach (var limb in limbs)
        {
            if (EngineObject.Exists(limb))
            {
                limb.IsKinematic = false;
                limb.AddForce(force, ForceMode.Impulse);
            }
        }

        if (!EngineObject.Exists(mainBody))
        {
            IsRagdoll = true;
            return;
        }

        if (!IsRagdoll)
        {
            _frozeRotation = mainBody.FreezeRotation;
        }

        IsRagdoll = true;
        mainBody.IsKinematic = false;
        mainBody.FreezeRotation = false;
        mainBody.AddForceAtPosition(force, mainBody.WorldCenterOfMass + (mainBody.Transform.Up * TipHeight), ForceMode.Impulse);
    }

    /// <summary>
    /// The ragdoll push of a blast of strength <paramref name="force"/> at <paramref name="centre"/>:
    /// away from the centre, fading to nothing at <paramref name="radius"/> (no fading for 0 or less).
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius)
    {
        var at = EngineObject.Exists(mainBody) ? mainBody.WorldCenterOfMass : Transform.Position;
        var offset = at - centre;
        float distance = offset.Length();
        if (radius > 0f && distance >= radius)
        {
            return;
        }

        float size = radius > 0f ? force * (1f - (distance / radius)) : force;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        // A little lift, so a blast at the feet throws the body rather than sliding it.
        AddForce(Vector3.Normalize(direction + (Vector3.UnitY * 0.5f)) * size);
    }
}
