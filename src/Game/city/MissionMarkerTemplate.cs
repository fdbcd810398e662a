using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI.Timeline;
using Kestrune.Core;
using ZEQ;

namespace Game.City;

/// <summary>
/// The mission marker template from the city's marker model: a trigger tagged "MissionCheckPoint"
/// one unit wide and high (the marker's scale makes it NodeSize wide), the ring and arrow with a
/// material per mission kind, and one finish timeline per kind.
/// </summary>
/// <remarks>
/// The ring lies under a pivot turned a quarter about x, so the timelines' two-axis scale grows it
/// evenly over the ground. Kill bursts the ring outward, Transport draws it in, EscapeLevel spreads it wide.
/// </remarks>
public static class MissionMarkerTemplate
{
    /// <summary>Seconds of the finish timelines (Kill, Transport, EscapeLevel).</summary>
    public static readonly float[] FinishSeconds = [0.6f, 0.5f, 0.9f];

    private static readonly float[] FinishRingScale = [1.8f, 0.05f, 2.6f];

    /// <summary>Builds the template (outside every scene) with the materials of <see cref="CityAssetHub.MarkerColors"/>.</summary>
    public static MissionPointController Create()
    {
        var root = SceneObject.CreateTemplate("MissionMarker");
        root.Tag = GameConfig.Tag_Mission_CheckPoint;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = Vector3.One;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.IsTrigger = true;

        var materials = new List<Material>();
        foreach (var (type, color) in CityAssetHub.MarkerColors)
        {
            materials.Add(new Material(color) { Name = "Marker-" + type });
        }

        var model = CityModels.MissionMarker("Model", materials[0], root.Transform);
        model.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        var ring = model.Transform.Find("Ring")!;
        var pivot = new SceneObject("RingPivot", model.Transform);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        ring.SetParent(pivot.Transform, worldPositionStays: false);
        ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        var arrow = model.Transform.Find("Arrow")!;
        var arrowPivot = new SceneObject("Pivot", arrow);
        while (arrow.ChildCount > 1)
        {
            arrow.GetChild(0).SetParent(arrowPivot.Transform, worldPositionStays: false);
        }

        var controller = root.AddComponent<MissionPointController>();
        controller.CircleSwitcher = Switcher(ring.SceneObject, materials);
        controller.ArrowSwitcher = Switcher(arrow.SceneObject, materials);
        // The model halves the marker's width, so the arrow's world width of 1.2 is 2.4 in the marker's frame.
        controller.ArrowScale = new Vector3(2.4f, 0.5f, 2.4f);
        for (int kind = 0; kind < FinishSeconds.Length; kind++)
        {
            controller.Timelines.Add(Finish(root, (MissionType)kind, FinishSeconds[kind], FinishRingScale[kind]));
        }

        return controller;
    }

    private static MaterialSwitcher Switcher(SceneObject part, List<Material> materials)
    {
        var switcher = part.AddComponent<MaterialSwitcher>();
        switcher.Materials.AddRange(materials);
        return switcher;
    }

    private static IPlayableTimeline Finish(SceneObject root, MissionType kind, float seconds, float ringScale)
    {
        var asset = new TimelineAsset("MarkerFinish-" + kind) { Duration = seconds };
        var grow = AnimationCurve.EaseInOut(0f, 1f, seconds, ringScale);
        asset.AddTrack(new Vector2Track(Vector2TrackProperty.LocalScale, grow, grow) { TargetPath = "Model/RingPivot" });
        var shrink = AnimationCurve.EaseInOut(0f, 1f, seconds * 0.6f, 0f);
        asset.AddTrack(new Vector2Track(Vector2TrackProperty.LocalScale, shrink, shrink) { TargetPath = "Model/Arrow/Pivot" });
        // Every finish plays on the marker's root, whose paths reach the ring and the arrow.
        var player = root.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        // The node plays it and reports its end; it names its player, as several share the root.
        var node = root.AddComponent<TimelineNode>();
        node.m_tweenAnimation = player;
        return node;
    }
}
