using System.Numerics;
using Engine;
using Engine.Scenes;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Builds the battle scene "GameScene": the city map with its walkable area and road graph, the battle
/// root and the camera rig under it, framing the player's first spawner from the intro's end pose. It adds
/// no scene root: the process's one dependency context and platform services come from boot.
/// </summary>
/// <remarks>Each battle controller's component joins the battle root here as its work lands.</remarks>
public static class GameSceneBuilder
{
    public const string Name = "GameScene";

    /// <summary>Rate of the battle camera's field-of-view approach, per second.</summary>
    public const float ZoomSpeed = 2f;

    /// <summary>Builds the scene into <paramref name="scene"/> from the default map, with <paramref name="assets"/> as the battle's asset hub.</summary>
    public static GameSceneParts Build(Scene scene, GameAssetReferences? assets = null, CitySettings? settings = null)
    {
        var battle = new SceneObject("Battle");
        var city = CityViewScene.BuildMap(scene, battle, settings ?? CitySettings.Default);

        var controller = battle.AddComponent<BattleController>();
        controller.dataAssets = assets;

        var rig = new SceneObject("CameraRig", battle.Transform) { Tag = TagTable.MainCamera };
        CityViewScene.AddBattleCamera(rig);
        var cameraController = rig.AddComponent<CameraController>();
        var (position, rotation) = CityViewScene.IntroEndPose(city.StartPoint);
        cameraController.offset = position - city.StartPoint;
        cameraController.zoomSpeed = ZoomSpeed;
        rig.Transform.Position = position;
        rig.Transform.Rotation = rotation;
        // Buildings stand on the default layer and share the blocks' material.
        var cutout = rig.AddComponent<PlayerTopViewRaycast>();
        cutout.layerMask = 1 << 0;
        cutout.material = city.Blocks.Count > 0 ? city.Blocks[0].GetComponent<Engine.Rendering.MeshRenderer>()?.SharedMaterial : null;
        return new GameSceneParts(city, controller, cameraController);
    }
}
