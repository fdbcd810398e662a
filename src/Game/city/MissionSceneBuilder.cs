namespace ZEQ.City;

/// <summary>Adds the missions to a battle scene: the mission service on the battle root and the marker template on the map's mission registry.</summary>
public static class MissionSceneBuilder
{
    /// <summary>Adds the service to <paramref name="controller"/> (set up with its hub when it has one) and gives the map's registry its marker template.</summary>
    public static MissionService Build(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var service = controller.SceneObject.AddComponent<MissionService>();
        controller.missionService = service;
        if (controller.Assets is { } assets)
        {
            service.OnInit(controller, assets);
        }

        if (controller.MapDetail?.MapMissionPoint is { } registry)
        {
            registry.MissionPointTemplate ??= MissionMarkerTemplate.Create();
        }

        return service;
    }
}
