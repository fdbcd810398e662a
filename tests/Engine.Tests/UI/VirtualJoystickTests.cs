/*
 * Covers VirtualJoystick by pressing and moving a simulated mouse over a stick built by MakeStick,
 * then reading its axes and the knob's place. Input takes effect when the next frame runs, so each
 * move, press or release is followed by a frame before anything is asserted.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class VirtualJoystickTests
{
    /// <summary>
    /// Offsets are divided by the radius of 50: 30 gives 0.6. For (60, 60) the circle limits the
    /// length to 1, hence 0.7071 per axis, while the square limits each axis alone. (8, 6) has
    /// length 10, or 0.2, which still counts as inside the dead zone; 12 gives 0.24, so values
    /// beyond the zone are not rescaled.
    /// </summary>
    [Theory]
    [InlineData(JoystickBoundary.Circle, 30f, 0f, 0.6f, 0f)]
    [InlineData(JoystickBoundary.Circle, 0f, -80f, 0f, -1f)]
    [InlineData(JoystickBoundary.Circle, 60f, 60f, 0.7071f, 0.7071f)]
    [InlineData(JoystickBoundary.Square, 60f, 60f, 1f, 1f)]
    [InlineData(JoystickBoundary.Circle, 8f, 6f, 0f, 0f)]
    [InlineData(JoystickBoundary.Circle, 12f, 0f, 0.24f, 0f)]
    public void Press_GivesTheOffsetOverTheRadius_InsideTheBoundary_WithADeadZone(JoystickBoundary boundary, float dx, float dy, float h, float v)
    {
        using var scene = new UiScene();
        var (stick, knob) = MakeStick(scene);
        stick.Boundary = boundary;
        stick.DeadZone = 0.2f;
        scene.Host.RunFrame();

        var input = scene.Host.Input;
        // The press lands slightly off centre to prove that the offset counts from the stick's
        // centre, not from the press point, which would give 0.5 instead of 0.6 in the first case.
        input.MoveMouse(new Vector2(150f, 150f) + new Vector2(MathF.Sign(dx) * 5f, MathF.Sign(dy) * 5f));
        input.PressMouse();
        scene.Host.RunFrame();
        input.MoveMouse(new Vector2(150f + dx, 150f + dy));
        scene.Host.RunFrame();

        Assert.True(stick.IsPressed);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        var knobCentre = knob.Position;
        // Inside the dead zone the axes read zero but the knob still follows the pointer, so the
        // raw offset is expected there.
        var held = new Vector2(h, v) == Vector2.Zero ? new Vector2(dx, dy) : new Vector2(h, v) * 50f;
        Assert.Equal(150f + held.X, knobCentre.X, 1);
        Assert.Equal(150f + held.Y, knobCentre.Y, 1);

        input.ReleaseMouse();
        scene.Host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsPressed);
        Assert.Equal(150f, knob.Position.X, 3);
    }

    [Fact]
    public void DisabledStick_ReadsZero_AndIgnoresThePointer()
    {
        using var scene = new UiScene();
        var (stick, _) = MakeStick(scene);
        scene.Host.RunFrame();
        var input = scene.Host.Input;
        input.MoveMouse(new Vector2(180f, 150f));
        input.PressMouse();
        scene.Host.RunFrame();
        Assert.Equal(0.6f, stick.Horizontal, 3);

        stick.Enabled = false;
        // The pointer is still held while the stick is disabled, so this move checks the running
        // press; the release and second press below check a fresh one.
        input.MoveMouse(new Vector2(190f, 150f));
        scene.Host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        input.ReleaseMouse();
        scene.Host.RunFrame();
        input.PressMouse();
        scene.Host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    private static (VirtualJoystick Stick, RectTransform Knob) MakeStick(UiScene scene)
    {
        var rect = UiScene.Box("stick", scene.CanvasRect, new Vector2(150f, 150f), new Vector2(100f, 100f));
        UiScene.Add<Image>(rect).Color = new Color(1f, 1f, 1f, 0.2f);
        var knob = RectTransform.Create("knob", rect);
        knob.SizeDelta = new Vector2(30f, 30f);
        var knobImage = UiScene.Add<Image>(knob);
        // The knob lies over the stick, so it must not take the press meant for the stick.
        knobImage.RaycastTarget = false;
        var stick = UiScene.Add<VirtualJoystick>(rect);
        stick.Knob = knob;
        return (stick, knob);
    }
}
