/*
 * Checks that the camera settings panel and the battle camera stay in step in both directions.
 * Opening the panel copies the camera's angles and offset into sliders, inputs and labels, while
 * typing or sliding writes back to the camera at once. CameraPanelScene sets up a host and a
 * camera rig first; a test may then change the camera, and OpenPanel wires and activates the
 * panel. That order matters because the panel reads the camera when it is enabled.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.Screens;

public class CameraSettingUITests
{
    [Fact]
    public void ASliderRange_SetsTheBounds_AndPutsTheHandleAtTheStepsPlace()
    {
        using var scene = new CameraPanelScene();
        var slider = RectTransform.Create("Slider").SceneObject.AddComponent<Slider>();

        // Step is used as the handle's place between 0 and 1, not as an increment: 10 + 0.5 * (80
        // - 10) = 45.
        CameraSettingUI.UpdateSliderRange(slider, new RangeFloat { Start = 10f, End = 80f, Step = 0.5f });

        Assert.Equal((10f, 80f, 0.5f, 45f), (slider.MinValue, slider.MaxValue, slider.NormalizedValue, slider.Value));
    }

    [Fact]
    public void Enabling_ReadsTheCamerasAnglesAndOffset_IntoSlidersAndInputs()
    {
        using var scene = new CameraPanelScene();
        // The angles and offset must be set before OpenPanel. The Y and Z offsets lie inside the
        // panel's ranges, 0 to 60 and -60 to 0, so the sliders can take them unchanged.
        scene.Controller.Transform.LocalEulerAngles = new Vector3(40f, 10f, 0f);
        scene.Controller.offset = new Vector3(1f, 25.5f, -12.25f);

        var panel = scene.OpenPanel();

        Assert.Equal(40f, panel.SliderAngle!.Value, 3);
        Assert.Equal((25.5f, -12.25f), (panel.SliderOffsetY!.Value, panel.SliderOffsetZ!.Value));
        Assert.Equal(("40", "10", "0"), Texts(panel.AngleV3!));
        Assert.Equal(("1", "25.5", "-12.25"), Texts(panel.OffsetV3!));
        Assert.Equal(("40", "25.5", "-12.25"), (panel.TxtAngleValue!.Text, panel.TxtOffsetYValue!.Text, panel.TxtOffsetZValue!.Text));
    }

    [Fact]
    public void TypingInTheAngleInput_TurnsTheCameraAtOnce_AndLettersKeepTheOldComponent()
    {
        using var scene = new CameraPanelScene();
        var panel = scene.OpenPanel();
        var reported = new List<Vector3>();

        // Assigning Text is enough to trigger the input's change handling; no confirm step is
        // needed for the camera to turn.
        panel.AngleV3!.inputX!.Text = "1.5";
        Assert.Equal(1.5f, scene.Controller.Transform.LocalEulerAngles.X, 3);

        // Turning the camera away first tells "nothing happened" apart from "the old vector was
        // applied again". After "abc" the angle is back at 1.5, which proves the second.
        scene.Controller.Transform.LocalEulerAngles = Vector3.Zero;
        panel.AngleV3.inputX.Text = "abc";

        // The vector is applied again with the old X.
        Assert.Equal(1.5f, scene.Controller.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(1.5f, panel.AngleV3.Value.X);

        // A later Init keeps the first callback.
        panel.AngleV3.Init(reported.Add);
        // The new Y reaches the camera through the panel's callback, and the list stays empty
        // because the one passed to the later Init was not taken.
        panel.AngleV3.inputY!.Text = "2";
        Assert.Empty(reported);
        Assert.Equal(2f, scene.Controller.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void MovingASlider_ShowsItsValue_AndMovesTheCamerasOffset()
    {
        using var scene = new CameraPanelScene();
        var panel = scene.OpenPanel();

        // The label rounds to two decimals, while the camera's offset receives 30.456 unrounded.
        panel.SliderOffsetY!.Value = 30.456f;

        Assert.Equal("30.46", panel.TxtOffsetYValue!.Text);
        Assert.Equal(30.456f, scene.Controller.offset.Y, 3);
    }

    private static (string, string, string) Texts(InputVector3UI input) => (input.inputX!.Text, input.inputY!.Text, input.inputZ!.Text);

    /// <summary>A host with a scene root and a battle camera rig, and the panel built in code, inactive until opened.</summary>
    private sealed class CameraPanelScene : IDisposable
    {
        /// <summary>
        /// The panel is never given the controller, so the rig has to be in the scene before a
        /// panel opens.
        /// </summary>
        public CameraPanelScene()
        {
            Host = new HeadlessHost();
            new SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
            var rig = new SceneObject("Camera Rig");
            rig.AddComponent<Camera>();
            Controller = rig.AddComponent<CameraController>();
        }

        public HeadlessHost Host { get; }

        public CameraController Controller { get; }

        public CameraSettingUI OpenPanel()
        {
            var root = RectTransform.Create("Camera Setting");
            // The object stays inactive until its ranges, sliders, labels and inputs are assigned,
            // because enabling it uses them straight away.
            root.SceneObject.SetActive(false);
            var panel = root.SceneObject.AddComponent<CameraSettingUI>();
            // A Step of 0.5 would put this handle at 45, the middle of the range. Once the panel
            // is open the camera's own angle decides instead, 40 in the test that sets it.
            panel.RangeAngle = new RangeFloat { Start = 0f, End = 90f, Step = 0.5f };
            panel.RangeOffsetY = new RangeFloat { Start = 0f, End = 60f, Step = 0.5f };
            panel.RangeOffsetZ = new RangeFloat { Start = -60f, End = 0f, Step = 0.5f };
            panel.SliderAngle = Add<Slider>(root, "Angle");
            panel.SliderOffsetY = Add<Slider>(root, "Offset Y");
            panel.SliderOffsetZ = Add<Slider>(root, "Offset Z");
            panel.TxtAngleValue = Add<Label>(root, "Angle Value");
            panel.TxtOffsetYValue = Add<Label>(root, "Offset Y Value");
            panel.TxtOffsetZValue = Add<Label>(root, "Offset Z Value");
            panel.AngleV3 = Vector(root, "Angle Vector");
            panel.OffsetV3 = Vector(root, "Offset Vector");
            root.SceneObject.SetActive(true);
            return panel;
        }

        public void Dispose() => Host.Dispose();

        private static T Add<T>(RectTransform parent, string name)
            where T : Component => RectTransform.Create(name, parent).SceneObject.AddComponent<T>();

        /// <summary>
        /// The three fields are children of one object, and their x, y, z order is what Texts reads
        /// back.
        /// </summary>
        private static InputVector3UI Vector(RectTransform parent, string name)
        {
            var rect = RectTransform.Create(name, parent);
            var vector = rect.SceneObject.AddComponent<InputVector3UI>();
            vector.inputX = Add<InputField>(rect, "X");
            vector.inputY = Add<InputField>(rect, "Y");
            vector.inputZ = Add<InputField>(rect, "Z");
            return vector;
        }
    }
}
