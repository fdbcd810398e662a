/*
 * Checks the input debugger's two text lines, one for the physics object under the pointer and one
 * for the topmost UI element, and the pointer module that supplies pointer data. ShownDebugger
 * prepares a named layer, a main camera and the developer switch, then builds the debugger and
 * picks the layer. Each test places objects, moves the simulated mouse, runs frames and reads the
 * text. The switch is process-wide, so the fixture must exist before ShownDebugger turns it on.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

[Collection(DevToolsCollection.Name)]
public class InputDebuggerTests
{
    private const int PropsLayer = 8;

    [Fact]
    public void WithTheSwitchOff_TheFirstFrameHidesTheChildren_AndLaterFramesDoNothing()
    {
        using var tools = new DevToolsFixture();
        var debugger = DevToolsPanel.BuildInputDebugger();
        var strip = debugger.Transform.GetChild(0).SceneObject;
        Assert.True(debugger.Visible);

        tools.Host.RunFrame();
        Assert.False(debugger.Visible);
        Assert.False(strip.ActiveSelf);

        // Switching the strip on by hand exposes repeated hiding: if the debugger hid its children
        // in each frame, the strip would be off again after these two.
        strip.SetActive(true);
        tools.Host.RunFrames(2);
        Assert.True(strip.ActiveSelf);
    }

    [Theory]
    [InlineData(PropsLayer, true)]
    [InlineData(0, false)]
    public void WorldLine_NamesTheObjectHitOnTheChosenLayer_WithBothDistances(int crateLayer, bool hit)
    {
        using var tools = new DevToolsFixture();
        var debugger = ShownDebugger(tools);
        var crate = new SceneObject("Crate") { Layer = crateLayer };
        crate.Transform.Position = new Vector3(0f, 0f, 2f);
        crate.AddComponent<BoxCollider>();
        // The middle of the 1280 x 720 screen, so the ray runs straight along z from the camera
        // through the crate.
        tools.Host.Input.MoveMouse(new Vector2(640f, 360f));

        tools.Host.RunFrames(2);

        string line = debugger.ObjectDisplay!.Text;
        if (!hit)
        {
            Assert.Equal("Raycast: NONE", line);
            return;
        }

        string[] parts = line.Split(' ');
        Assert.Equal(("Raycast:", "Crate"), (parts[0], parts[1]));
        float fromCamera = float.Parse(parts[2], CultureInfo.InvariantCulture);
        float alongRay = float.Parse(parts[3], CultureInfo.InvariantCulture);
        // The camera stands at z = -10 and the crate's near face at z = 1.5.
        Assert.Equal(11.5f, fromCamera, 3);
        // The second distance counts from the ray's own start, which may lie up to 1.5 in front of
        // the camera, hence a range and not 11.5 exactly.
        Assert.InRange(alongRay, 10f, 11.5f);
        // Rounding z absorbs a small offset of the ray's start from the camera; x and y must be
        // exactly zero.
        Assert.Equal(Vector3.Zero with { Z = -10f }, debugger.ObjectCurrRaycastFrom with { Z = MathF.Round(debugger.ObjectCurrRaycastFrom.Z) });
    }

    [Fact]
    public void UiLine_NamesTheTopmostHitTheCameraDraws_OrNone()
    {
        using var tools = new DevToolsFixture();
        var debugger = ShownDebugger(tools);
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<Engine.UI.Events.GraphicRaycaster>();
        var lower = Panel(canvas, "Lower");
        // Both panels cover the same area, and the later sibling is drawn on top, so Upper is
        // expected first.
        var upper = Panel(canvas, "Upper");
        tools.Host.Input.MoveMouse(new Vector2(640f, 360f));

        tools.Host.RunFrames(2);
        Assert.StartsWith("EventSystem: Upper ", debugger.UIObjectDisplay!.Text, StringComparison.Ordinal);

        // A layer the camera does not draw is never named, however near.
        upper.SceneObject.Layer = 3;
        tools.Host.RunFrame();
        Assert.StartsWith("EventSystem: Lower ", debugger.UIObjectDisplay.Text, StringComparison.Ordinal);

        // This point is near the screen's edge, outside the middle half that the panels cover.
        tools.Host.Input.MoveMouse(new Vector2(5f, 700f));
        lower.SceneObject.SetActive(false);
        tools.Host.RunFrame();
        Assert.Equal("EventSystem: NONE", debugger.UIObjectDisplay.Text);
    }

    [Fact]
    public void ThePointerModule_AnswersNone_UntilThePointerMoved()
    {
        using var tools = new DevToolsFixture();
        var module = new SceneObject("Input").AddComponent<DebugPointerInputModule>();
        tools.Host.RunFrames(2);
        Assert.Null(module.GetCurrentLeftPointerData());

        tools.Host.Input.MoveMouse(new Vector2(100f, 100f));
        tools.Host.RunFrames(2);

        Assert.Equal(new Vector2(100f, 100f), module.GetCurrentLeftPointerData()!.Position);
    }

    // The debugger with the switch on, the layer "Props" chosen, under a main camera at z = -10 that
    // draws every layer but 3.
    private static InputDebugger ShownDebugger(DevToolsFixture tools)
    {
        // The name has to be set before the IndexOf below looks it up.
        tools.Host.Layers.SetName(PropsLayer, "Props");
        var camera = new SceneObject("Main Camera") { Tag = TagTable.MainCamera };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().CullingMask = ~(1 << 3);
        DevToolsUi.DevToolsEnabled = true;
        var debugger = DevToolsPanel.BuildInputDebugger();
        tools.Host.RunFrame();
        // Choosing the value runs the dropdown's change handling; the assertion after it proves
        // that the debugger took the layer over, which the raycast tests rely on.
        debugger.LayerDropdown!.Value = SceneObjectUtils.ObjectLayers.IndexOf("Props");
        Assert.Equal("Props", debugger.LayerDropdownDisplay!.Text);
        return debugger;
    }

    /// <summary>
    /// Anchors at a quarter and three quarters with no extra size make the panel fill the middle
    /// half of the canvas. The Image gives the raycaster a graphic to hit.
    /// </summary>
    private static RectTransform Panel(RectTransform canvas, string name)
    {
        var rect = RectTransform.Create(name, canvas);
        rect.SetAnchors(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }
}
