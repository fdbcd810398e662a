using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Switches a character between its animated body and a ragdoll of physical limbs. While the
/// ragdoll is off the limbs' colliders are off and their bodies kinematic, so only the main
/// capsule takes part in the simulation; switched on, the limbs fall and collide, and the main
/// body and capsule are held out of it (the body kinematic, the capsule off).
/// </summary>
/// <remarks>
/// A primitive character's limbs are its model's primitives (torso and arms), each with its own
/// body and collider. Switching off puts every limb back where it was when the ragdoll came on,
/// so a character taken from the pool stands whole again.
/// </remarks>
public class PhysicsRagdollOnOff : Behaviour, IRagdollSwitch
{
    /// <summary>The upward shift of a blast's centre for the limbs' push, in world units: a blast at the feet throws the limbs up.</summary>
    public const float ExplosionUpwardsModifier = 3f;

    /// <summary>The character's own capsule, used while animated.</summary>
    public Collider? mainCollider;

    /// <summary>Root of the limbs, searched by <see cref="GetRagdollBits"/>.</summary>
    public Transform? rig;

    /// <summary>The animator stopped while the ragdoll is on; null for none.</summary>
    public Animator? animator;

    /// <summary>Colliders of the limbs, off while the ragdoll is off.</summary>
    public List<Collider> ragdollColliders = new();

    /// <summary>Bodies of the limbs, kinematic while the ragdoll is off.</summary>
    public List<Rigidbody> limbsRigidbodies = new();

    /// <summary>The character's own body, handed over by the unit on reset.</summary>
    public Rigidbody? mainRigid;

    private readonly List<Collider> _foundColliders = new();
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];

    /// <summary>The ragdoll is on.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>Keeps <paramref name="body"/> as the main body with the kinematic flag <paramref name="isKinematic"/>, then switches the ragdoll off.</summary>
    public void Reset(Rigidbody? body, bool isKinematic)
    {
        mainRigid = body;
        if (EngineObject.Exists(mainRigid))
        {
            if (!mainRigid.IsKinematic)
            {
                mainRigid.Velocity = Vector3.Zero;
                mainRigid.AngularVelocity = Vector3.Zero;
            }

            mainRigid.IsKinematic = isKinematic;
        }

        SwitchRagdollMode(false);
        PrepareLimbs();
    }

    /// <summary>
    /// On: the limbs' colliders on and their bodies dynamic, the animator and the main capsule off,
    /// the main body kinematic. Off: the reverse, the limbs back in their resting pose.
    /// </summary>
    public void SwitchRagdollMode(bool value)
    {
        if (value && !IsRagdoll)
        {
            CaptureRestPose();
        }

        // The limbs go dynamic before their colliders come on, so each collider joins its own limb.
        for (int i = 0; i < limbsRigidbodies.Count; i++)
        {
            var limb = limbsRigidbodies[i];
            if (!EngineObject.Exists(limb))
            {
                continue;
            }

            if (!value && !limb.IsKinematic)
            {
                limb.Velocity = Vector3.Zero;
                limb.AngularVelocity = Vector3.Zero;
            }

            limb.IsKinematic = !value;
        }

        for (int i = 0; i < ragdollColliders.Count; i++)
        {
            if (EngineObject.Exists(ragdollColliders[i]))
            {
                ragdollColliders[i].Enabled = value;
            }
        }

        if (EngineObject.Exists(animator))
        {
            animator.Enabled = !value;
        }

        if (EngineObject.Exists(mainCollider))
        {
            mainCollider.Enabled = !value;
        }

        if (value && EngineObject.Exists(mainRigid))
        {
            mainRigid.IsKinematic = true;
        }

        if (!value && IsRagdoll)
        {
            RestoreRestPose();
        }

        IsRagdoll = value;
    }

    /// <summary>
    /// Ragdoll on, then <paramref name="force"/> (a force over one physics step) on every limb in the
    /// limb's own frame, and on the main body in world space. A force that is not finite pushes nothing.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        SwitchRagdollMode(true);
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            return;
        }

        for (int i = 0; i < limbsRigidbodies.Count; i++)
        {
            if (EngineObject.Exists(limbsRigidbodies[i]))
            {
                limbsRigidbodies[i].AddRelativeForce(force);
            }
        }

        if (EngineObject.Exists(mainRigid))
        {
            mainRigid.AddForce(force);
        }
    }

    /// <summary>
    /// Ragdoll on, then the physics explosion force of <paramref name="power"/> at
    /// <paramref name="position"/> (world space) reaching <paramref name="radius"/>, with the upward
    /// modifier <see cref="ExplosionUpwardsModifier"/>, on the main body and every limb.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 position, float radius)
    {
        SwitchRagdollMode(true);
        if (!float.IsFinite(power) || !float.IsFinite(radius) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            return;
        }

        if (EngineObject.Exists(mainRigid))
        {
            mainRigid.AddExplosionForce(power, position, radius, ExplosionUpwardsModifier);
        }

        for (int i = 0; i < limbsRigidbodies.Count; i++)
        {
            if (EngineObject.Exists(limbsRigidbodies[i]))
            {
                limbsRigidbodies[i].AddExplosionForce(power, position, radius, ExplosionUpwardsModifier);
            }
        }
    }

    /// <summary>Switches the ragdoll off.</summary>
    public void RagdollModeOff() => SwitchRagdollMode(false);

    /// <summary>Fills the limb lists with the colliders and bodies on <see cref="rig"/> and its active descendants.</summary>
    public void GetRagdollBits()
    {
        ragdollColliders.Clear();
        limbsRigidbodies.Clear();
        if (!EngineObject.Exists(rig))
        {
            return;
        }

        rig.SceneObject.GetComponentsInChildren(false, _foundColliders);
        ragdollColliders.AddRange(_foundColliders);
        _foundColliders.Clear();
        rig.SceneObject.GetComponentsInChildren(false, limbsRigidbodies);
    }

    // What the ragdoll's first switch would make, made with the body instead: the limbs' shapes (kept with
    // their own limb bodies, as a limb switched off keeps them) and the rest pose's room, so a death allocates nothing.
    private void PrepareLimbs()
    {
        SizeRestPose();
        for (int i = 0; i < ragdollColliders.Count; i++)
        {
            var limb = ragdollColliders[i];
            if (EngineObject.Exists(limb) && !limb.Enabled)
            {
                limb.PrepareShapes();
            }
        }
    }

    private void SizeRestPose()
    {
        int count = limbsRigidbodies.Count;
        if (_restPositions.Length != count)
        {
            _restPositions = new Vector3[count];
            _restRotations = new Quaternion[count];
        }
    }

    private void CaptureRestPose()
    {
        SizeRestPose();
        int count = limbsRigidbodies.Count;

        for (int i = 0; i < count; i++)
        {
            if (EngineObject.Exists(limbsRigidbodies[i]))
            {
                var t = limbsRigidbodies[i].Transform;
                _restPositions[i] = t.LocalPosition;
                _restRotations[i] = t.LocalRotation;
            }
        }
    }

    private void RestoreRestPose()
    {
        int count = Math.Min(limbsRigidbodies.Count, _restPositions.Length);
        for (int i = 0; i < count; i++)
        {
            if (EngineObject.Exists(limbsRigidbodies[i]))
            {
                var t = limbsRigidbodies[i].Transform;
                t.LocalPosition = _restPositions[i];
                t.LocalRotation = _restRotations[i];
            }
        }
    }
}
