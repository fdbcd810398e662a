using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// Primitive on-foot characters built in code until the shipped models arrive: a capsule body
/// tagged "Human" on layer "Characters" with its rigid body, a capsule model with arms, the
/// animator and its driver, the ragdoll switch, and for the player the ground and step checks.
/// </summary>
public static class CharacterTemplates
{
    public const string HumanTag = "Human";
    public const string CharactersLayer = "Characters";

    /// <summary>Height of the body's capsule; its feet are at the object's origin.</summary>
    public const float BodyHeight = 1.8f;

    public const float BodyRadius = 0.35f;

    /// <summary>Foot point of the ground and slope checks, local to the body.</summary>
    public static readonly Vector3 GroundCheckPoint = new(0f, 0.1f, 0f);

    /// <summary>Step check point in front of the feet, local to the body.</summary>
    public static readonly Vector3 StepCheckPoint = new(0f, 0.2f, 0.3f);

    /// <summary>The animator's layers, in index order.</summary>
    public static readonly string[] AnimatorLayers = [CharacterAnimation.BaseLayer, CharacterAnimation.StrikeLayer, CharacterAnimation.ShootLayer, CharacterAnimation.GetHitLayer, CharacterAnimation.ReloadingLayer];

    /// <summary>Masses of the ragdoll's limbs in kilograms: light enough that a killing hit throws them.</summary>
    public const float TorsoMass = 2.5f;

    public const float ArmMass = 1f;

    /// <summary>A pedestrian or enemy on foot, inactive until set up; under a template's <paramref name="parent"/> it is part of that template.</summary>
    public static T Character<T>(string name, Color color, Transform? parent = null)
        where T : BaseCharacter, new()
    {
        var root = Body(name, color, parent, out var rigid, out var animation, out var ragdoll, out var skin);
        var unit = root.AddComponent<T>();
        unit.rigid = rigid;
        unit.animation = animation;
        unit.ragdoll = ragdoll;
        unit.meshRenderer = skin;
        unit.isKinematic = false;
        return unit;
    }

    /// <summary>The player's body with its movement and attack.</summary>
    public static PlayerCharacter Player(string name, Color color, Transform? parent = null)
    {
        var player = Character<PlayerCharacter>(name, color, parent);
        var root = player.SceneObject;
        var movement = root.AddComponent<PlayerMovement>();
        movement.rigid = player.rigid;
        movement.Animation = player.animation;
        movement.groundCheck = Point(root, "GroundCheck", GroundCheckPoint);
        movement.stepCheck = Point(root, "StepCheck", StepCheckPoint);
        movement.jumpForce = 350f;
        movement.sprintSpeed = 500f;
        movement.sprintTime = 0.4f;
        movement.rotateSpeed = 12f;
        player.movement = movement;
        player.attack = root.AddComponent<PlayerAttack>();
        return player;
    }

    private static SceneObject Body(string name, Color color, Transform? parent, out Rigidbody rigid, out CharacterAnimation animation, out PhysicsRagdollOnOff ragdoll, out SkinnedMeshRenderer skin)
    {
        var root = new SceneObject(name, parent);
        int layer = root.Host.Layers.NameToLayer(CharactersLayer);
        if (layer >= 0)
        {
            root.Layer = layer;
        }

        if (!root.Host.Tags.Contains(HumanTag))
        {
            root.Host.Tags.Add(HumanTag);
        }

        root.Tag = HumanTag;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = 70f;
        rigid.Drag = 0.02f;
        rigid.FreezeRotation = true;

        var model = new SceneObject("Model", root.Transform);
        var modelPivot = model.Transform;
        var torso = Part(modelPivot, "Torso", PrimitiveKind.Capsule, new Vector3(0f, BodyHeight / 2f, 0f), new Vector3(BodyRadius * 2f, BodyHeight / 2f, BodyRadius * 2f), color);
        skin = torso.SceneObject.AddComponent<SkinnedMeshRenderer>();
        skin.RootBone = torso;
        var leftArm = Arm(modelPivot, "LeftArm", -1f, color);
        var rightArm = Arm(modelPivot, "RightArm", 1f, color);
        Limb(torso, TorsoMass);
        Limb(leftArm.GetChild(0), ArmMass);
        Limb(rightArm.GetChild(0), ArmMass);

        var animator = root.AddComponent<Animator>();
        animator.LayerNames = AnimatorLayers;
        animation = root.AddComponent<CharacterAnimation>();
        animation.animator = animator;
        animation.model = modelPivot;
        animation.leftArm = leftArm;
        animation.rightArm = rightArm;
        ragdoll = root.AddComponent<PhysicsRagdollOnOff>();
        ragdoll.animator = animator;
        ragdoll.mainRigid = rigid;
        ragdoll.mainCollider = capsule;
        ragdoll.rig = modelPivot;
        ragdoll.GetRagdollBits();
        return root;
    }

    // A ragdoll part: the primitive's own capsule and body, both idle until the ragdoll comes on.
    private static void Limb(Transform part, float mass)
    {
        var collider = part.SceneObject.AddComponent<CapsuleCollider>();
        collider.Enabled = false;
        var body = part.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = mass;
    }

    // An arm hangs from a shoulder pivot, so raising it turns it about the shoulder.
    private static Transform Arm(Transform model, string name, float side, Color color)
    {
        var shoulder = Point(model.SceneObject, name, new Vector3(side * (BodyRadius + 0.1f), BodyHeight * 0.75f, 0f));
        Part(shoulder, name + "Mesh", PrimitiveKind.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.3f, 0.16f), color);
        return shoulder;
    }

    private static Transform Point(SceneObject parent, string name, Vector3 local)
    {
        var point = new SceneObject(name, parent.Transform);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

    private static Transform Part(Transform parent, string name, PrimitiveKind kind, Vector3 local, Vector3 scale, Color color)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        // A template's copies share its material; an own material of the template would not be copied.
        renderer.SharedMaterial = new Material(color);
        return part.Transform;
    }
}
