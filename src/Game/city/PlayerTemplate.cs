using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

/// <summary>
/// The shipped player unit: one body carrying the controller, the carjack flow, a reach trigger for
/// cars, the on-foot character dressed in the city's player model, the vehicle shell with arcade car
/// physics and a vehicle weapon rack, the aim marker, and a gun slot on foot and in the car aiming at it. Both movements drive the root's body, so the
/// root is where the player is whether walking or driving.
/// </summary>
/// <remarks>
/// Built once as a template outside every scene (<see cref="Create"/>) and registered in the content
/// catalogue under <see cref="ContentKey"/>; a battle copies it with <see cref="Spawn"/>.
/// </remarks>
public static class PlayerTemplate
{
    public const string ContentKey = "unit/player";

    /// <summary>The layer of the shell's box, where enemies' rays and rams find a car.</summary>
    public const string VehiclesLayer = "Vehicles";

    /// <summary>Radius of the trigger that finds the cars the player stands beside.</summary>
    public const float ReachRadius = 1.3f;

    /// <summary>
    /// Height of the shell's model pivot above the body: the held car's own box centre sits there
    /// before the shell lowers it by the car's suspension height, so the car's wheels meet the road.
    /// </summary>
    public const float ShellModelLift = 0.95f;

    /// <summary>The player's colour where the city's model is not used.</summary>
    public static readonly Color Outfit = new(0.98f, 0.62f, 0.1f);

    /// <summary>Where the on-foot gun is held and fired from, local to the right shoulder.</summary>
    public static readonly Vector3 HandPoint = new(0f, -0.55f, 0.15f);

    /// <summary>The template, registered in <paramref name="content"/> under <see cref="ContentKey"/> when given.</summary>
    public static PlayerController Create(ContentSystem? content = null)
    {
        var root = SceneObject.CreateTemplate("Player");
        if (!root.Host.Tags.Contains(GameConfig.Tag_Player))
        {
            root.Host.Tags.Add(GameConfig.Tag_Player);
        }

        root.Tag = GameConfig.Tag_Player;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 75f;
        body.Drag = PlayerController.BodyDrag;
        body.FreezeRotation = true;
        var reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = ReachRadius;
        reach.Center = new Vector3(0f, CharacterTemplates.BodyHeight * 0.5f, 0f);

        var controller = root.AddComponent<PlayerController>();
        controller.rigidbody = body;
        var driver = root.AddComponent<CarDriver>();
        driver.player = controller;
        controller.driver = driver;

        var skinMaterial = new Material(Color.White) { Name = "PlayerBlink" };
        controller.blinkMat = skinMaterial;
        controller.outlineMat = new Material(Outfit) { Name = "PlayerOutline" };
        controller.character = Character(root, body, skinMaterial);
        controller.vehicle = Shell(root, body);

        var aim = new SceneObject("AimTarget", root.Transform).AddComponent<PlayerAimTarget>();
        aim.player = controller;
        aim.Root = Marker(aim.Transform, controller.outlineMat);
        Arm(controller.character, controller.vehicle, aim);

        content?.Register(ContentKey, root);
        return controller;
    }

    /// <summary>A copy of the template <paramref name="template"/> (the root of <see cref="Create"/>) under <paramref name="parent"/> standing at <paramref name="position"/>, not yet set up.</summary>
    public static PlayerController Spawn(SceneObject template, Transform? parent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = EngineObject.Instantiate(template, parent);
        copy.Name = "Player";
        copy.Transform.Position = position;
        var player = copy.GetComponent<PlayerController>()!;

        // The hub may build the template before the battle registers the layers: they are set on the copy.
        SetLayer(copy, CharacterTemplates.CharactersLayer);
        if (EngineObject.Exists(player.character))
        {
            SetLayer(player.character.SceneObject, CharacterTemplates.CharactersLayer);
        }

        if (EngineObject.Exists(player.vehicle))
        {
            SetLayer(player.vehicle.SceneObject, VehiclesLayer);
        }

        return player;
    }

    private static void SetLayer(SceneObject obj, string name)
    {
        int layer = obj.Host.Layers.NameToLayer(name);
        if (layer >= 0)
        {
            obj.Layer = layer;
        }
    }

    // The primitive character body drives the root's body: its own is removed, its capsule joins the root's.
    private static PlayerCharacter Character(SceneObject root, Rigidbody body, Material skinMaterial)
    {
        var character = CharacterTemplates.Player("Body", Outfit, root.Transform);
        character.SceneObject.Tag = GameConfig.Tag_Player;
        if (EngineObject.Exists(character.rigid))
        {
            EngineObject.DestroyImmediate(character.rigid);
        }

        character.rigid = body;
        character.isKinematic = false;
        if (EngineObject.Exists(character.movement))
        {
            character.movement.rigid = body;
        }

        if (character.ragdoll is PhysicsRagdollOnOff ragdoll)
        {
            ragdoll.mainRigid = body;
        }

        // The city's player model replaces the primitive torso and arms.
        var pivot = character.animation is CharacterAnimation { model: { } model } ? model : character.Transform;
        foreach (var renderer in character.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = false;
        }

        var skinObject = new SceneObject("Skin", pivot);
        var skin = skinObject.AddComponent<SkinnedMeshRenderer>();
        skin.Renderer.SharedMaterial = skinMaterial;
        skin.SharedMesh = CityModels.PersonMesh(CityModels.PersonLook.Player, 0);
        skin.RootBone = pivot;
        character.meshRenderer = skin;

        // The hidden primitives leave the ragdoll: the visible person falls as one part.
        foreach (var limb in character.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (!ReferenceEquals(limb.SceneObject, character.SceneObject) && limb.GetComponent<Collider>() is { } limbCollider)
            {
                EngineObject.DestroyImmediate(limbCollider);
                EngineObject.DestroyImmediate(limb);
            }
        }

        var skinBox = skinObject.AddComponent<BoxCollider>();
        skinBox.Enabled = false;
        skinBox.Size = new Vector3(0.9f, 1.9f, 0.3f);
        skinBox.Center = new Vector3(0f, 0.95f, 0f);
        var skinBody = skinObject.AddComponent<Rigidbody>();
        skinBody.IsKinematic = true;
        skinBody.Mass = CharacterTemplates.TorsoMass + (2f * CharacterTemplates.ArmMass);
        if (character.ragdoll is PhysicsRagdollOnOff skinRagdoll)
        {
            skinRagdoll.GetRagdollBits();
        }

        return character;
    }

    private static PlayerVehicle Shell(SceneObject root, Rigidbody body)
    {
        var shellObject = new SceneObject("Vehicle", root.Transform) { Tag = GameConfig.Tag_Player };

        var box = shellObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        var lift = new SceneObject("ModelLift", shellObject.Transform);
        lift.Transform.LocalPosition = new Vector3(0f, ShellModelLift, 0f);
        var model = new SceneObject("model", lift.Transform);

        var shell = shellObject.AddComponent<PlayerVehicle>();
        shell.collider = box;
        shell.model = model.Transform;
        var movement = shellObject.AddComponent<ArcadeVehicleController.ArcadeCarMovement>();
        movement.rigid = body;
        shell.movement = movement;
        shell.attack = shellObject.AddComponent<CarAttack>();
        var nitro = new SceneObject("Nitro", shellObject.Transform);
        nitro.Transform.LocalPosition = new Vector3(0f, 0.2f, -2.3f);
        var flame = nitro.AddComponent<MeshRenderer>();
        flame.Primitive = PrimitiveKind.Sphere;
        flame.SharedMaterial = new Material(new Color(0.3f, 0.6f, 1f));
        nitro.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.9f);
        nitro.SetActive(false);
        shell._nitroVfx = nitro;
        shellObject.SetActive(false);
        return shell;
    }

    // Every weapon sits in the primary slot: on foot the aim slot fires at the marker's target by itself
    // and along the attack stick while it is held; in the car the gun slot fires at the marked target.
    private static void Arm(PlayerCharacter character, PlayerVehicle shell, PlayerAimTarget aim)
    {
        if (character.attack is PlayerAttack onFoot)
        {
            var shoulder = character.animation is CharacterAnimation { rightArm: { } arm } ? arm : character.Transform;
            var hand = new SceneObject("Hand", shoulder);
            hand.Transform.LocalPosition = HandPoint;
            onFoot.Animation = character.animation;
            onFoot.GunLocate = hand.Transform;
            onFoot.BatLocate = hand.Transform;
            var slot = new SceneObject("Primary Slot", character.Transform).AddComponent<AimTargetSlotAttack>();
            slot.slotType = EquipsSlot.Primary;
            slot.aimTarget = aim;
            slot.AutoPlay = true;
            onFoot.equippedSlotAttacks = [slot];
        }

        if (shell.attack is CarAttack car)
        {
            var gun = new SceneObject("Gun Slot", shell.Transform).AddComponent<CarAimTargetSlotAttack>();
            gun.slotType = EquipsSlot.Primary;
            gun.aimTarget = aim;
            gun.AutoPlay = true;
            car.equippedSlotAttacks = [gun];
        }
    }

    // A flat ring-like disc under the target; hidden (scale 0) until there is one.
    private static Transform Marker(Transform parent, Material material)
    {
        var marker = new SceneObject("Marker", parent);
        marker.Transform.LocalScale = Vector3.Zero;
        var disc = new SceneObject("Disc", marker.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        disc.Transform.LocalScale = new Vector3(1.6f, 0.04f, 1.6f);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cylinder;
        renderer.SharedMaterial = material;
        return marker.Transform;
    }
}
