using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.Core;

namespace App.Gallery;

/// <summary>
/// The gallery's page of developer tools, in developer builds only: a small street with a battle camera
/// following a stand-in player, the camera tuning panel over it (its sliders and inputs turn and move the
/// camera), and the developer menu's screen with both columns open. The menu shown here is held before it
/// starts, since a live one removes itself in its first frame; a driver keeps its frame counter running.
/// </summary>
public static class DevToolsGalleryPage
{
    public static void Build()
    {
        new SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
        var player = Street();

        var rigObject = new SceneObject("Camera Rig") { Tag = TagTable.MainCamera };
        var camera = rigObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        var rig = rigObject.AddComponent<CameraController>();
        rig.follower = player;
        rig.offset = new Vector3(0f, 25f, -18f);
        rigObject.Transform.Position = player.Transform.Position + rig.offset;
        rigObject.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);

        var hud = ScreenStyle.Canvas("Gallery HUD", 10);
        var panel = CameraSettingBuilder.Build(hud, new Vector2(1f, 1f), new Vector2(-200f, -230f));
        panel.SceneObject.SetActive(true);

        var menu = DebugMenuTemplate.Build();
        menu.Enabled = false;
        menu.BuildEntryList();
        menu.UpdateBuildInfo();
        menu.scroll1!.SetActive(false);
        menu.EventOpenDebugMenu();
        foreach (var row in menu.menu1List)
        {
            if (row.Label == "Status")
            {
                menu.OnMenu1Click(row);
            }
        }

        menu.SceneObject.AddComponent<HeldMenuDriver>().Menu = menu;
    }

    private static PlayerController Street()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(0.25f, 0.25f, 0.28f, 1f));
        Box("Road", new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 80f), new Color(0.16f, 0.16f, 0.18f, 1f));
        var building = new Color(0.55f, 0.42f, 0.35f, 1f);
        for (int i = -2; i <= 2; i++)
        {
            Box("Building", new Vector3(-13f, 4f, i * 14f), new Vector3(12f, 8f + (2f * (i & 1)), 10f), building);
            Box("Building", new Vector3(13f, 5f, i * 14f), new Vector3(12f, 10f - (2f * (i & 1)), 10f), building);
        }

        var player = new SceneObject("Player").AddComponent<PlayerController>();
        player.TeamType = ZEQ.TeamType.Player;
        player.Health = new StatFloat(100f);
        player.StartAlive();
        var body = Box("Player Body", Vector3.Zero, new Vector3(0.8f, 1.8f, 0.8f), new Color(0.95f, 0.75f, 0.2f, 1f));
        body.GetComponent<MeshRenderer>()!.Primitive = PrimitiveKind.Capsule;
        body.Transform.SetParent(player.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return player;
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(color);
        return box;
    }

    /// <summary>Runs the held menu's per-frame step, so its counter shows the frame rate.</summary>
    private sealed class HeldMenuDriver : KruneBehaviour
    {
        public DebugMenuManager? Menu { get; set; }

        protected override void KruneUpdate() => Menu?.UpdateFrame();
    }
}
