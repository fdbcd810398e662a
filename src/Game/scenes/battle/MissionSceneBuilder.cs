using Engine.Physics;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Completes the missions of a battle scene: the mission service (added on the battle root when the scene
/// has none, as the stand-in battle does, since the mission panels take it from the dependency context),
/// the marker template on the map's mission registry, and the player's contact trigger.
/// </summary>
public static class MissionSceneBuilder
{
    /// <summary>Gives <paramref name="controller"/> its mission service when it has none, the map's registry its marker template and the player its contact.</summary>
    public static MissionService Build(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var service = controller.missionService;
        if (service is null)
        {
            service = controller.SceneObject.AddComponent<MissionService>();
            controller.missionService = service;
        }

        if (controller.MapDetail?.MapMissionPoint is { } registry)
        {
            registry.MissionPointTemplate ??= MissionMarkerTemplate.Create();
        }

        if (controller.MainPlayer is { } player)
        {
            AddPlayerContact(player);
        }

        return service;
    }

    /// <summary>
    /// Gives the player a contact trigger (a kinematic body with a trigger sphere) when it has no
    /// trigger of its own, so that standing in a marker counts.
    /// </summary>
    public static void AddPlayerContact(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var collider in player.SceneObject.GetComponents<Collider>())
        {
            if (collider.IsTrigger)
            {
                return;
            }
        }

        if (player.SceneObject.GetComponent<Rigidbody>() is null)
        {
            var body = player.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        var trigger = player.SceneObject.AddComponent<SphereCollider>();
        trigger.Radius = ContactRadius;
        trigger.Center = new System.Numerics.Vector3(0f, ContactRadius, 0f);
        trigger.IsTrigger = true;
    }

    /// <summary>Radius of the player's contact trigger.</summary>
    public const float ContactRadius = 0.6f;
}
