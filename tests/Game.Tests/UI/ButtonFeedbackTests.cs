/*
 * Checks what a button does in response to the pointer: scaling on press and release, animator
 * triggers, and a graphic that takes taps without drawing. Tests place a button under a simulated
 * pointer, advance the host by fixed frames, and compare the scale or trigger counts with values
 * worked out from the frame step. With 0.05 s frames a press takes four frames and a return two,
 * so frame counts matter: changing the step or a duration means working out the expected numbers
 * again.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.UI;

public class ButtonFeedbackTests
{
    /// <summary>
    /// Shared by the button's placement and the pointer, so a press at this point lands on the
    /// button.
    /// </summary>
    private static readonly Vector2 At = new(200f, 200f);

    [Fact]
    public void Press_ShrinksOnInOutBounce_AndRelease_OvershootsOnOutBack_ToRest()
    {
        using var ui = new UiFixture(frameStep: 0.05);
        var button = ui.PressableButton(At);
        var scale = button.GetComponent<UIButtonScale>()!;
        ui.Host.RunFrame();

        ui.Press(At);
        // One frame of 0.05 s along the press: in-out bounce is at 0.1171875 of the way (linear would give 0.25).
        Assert.Equal(1f - (0.15f * 0.1171875f), button.Transform.LocalScale.X, 4);
        ui.Host.RunFrames(3);
        Assert.Equal(new Vector3(0.85f), button.Transform.LocalScale);
        // The shrink has finished, but the flag stays false while the button is held. It turns
        // true only once the return has ended.
        Assert.False(scale.IsTweenDone);

        ui.Host.RunFrame();
        ui.Release();
        ui.Host.RunFrame();
        // Halfway along the return, out-back overshoots the rest scale.
        Assert.Equal(0.85f + (0.15f * 1.0876975f), button.Transform.LocalScale.X, 4);
        ui.Host.RunFrames(3);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.True(scale.IsTweenDone);
    }

    [Fact]
    public void StrayReleases_AndPressesDuringTheReturn_ChangeNothing()
    {
        using var ui = new UiFixture(frameStep: 0.05);
        var button = ui.PressableButton(At);
        var scale = button.GetComponent<UIButtonScale>()!;
        ui.Host.RunFrame();

        // A release with no press before it leaves the button at rest.
        scale.OnPointerUp(null!);
        // Six frames are 0.3 s, as long as a full press and return together, so an animation
        // started by mistake would have shown.
        ui.Host.RunFrames(6);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        ui.Press(At);
        ui.Host.RunFrames(4);
        ui.Release();
        // No frame runs between the release and this press, so the return has only just begun when
        // the press arrives.
        ui.Press(At);
        Assert.False(scale.IsTweenDone);
        ui.Host.RunFrames(6);
        // The second press was ignored: the return ran to the rest scale and nothing shrank it again.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.True(scale.IsTweenDone);
    }

    [Fact]
    public void ANonInteractableButton_KeepsThePressedScale_UntilAnInteractableRelease()
    {
        using var ui = new UiFixture(frameStep: 0.05);
        var button = ui.PressableButton(At);
        ui.Host.RunFrame();
        ui.Press(At);
        ui.Host.RunFrames(5);
        button.Interactable = false;
        // The button is not interactable at this moment, so the release starts no return and the
        // scale stays at 0.85.
        ui.Release();
        ui.Host.RunFrames(6);
        Assert.Equal(new Vector3(0.85f), button.Transform.LocalScale);

        button.Interactable = true;
        // The pointer is already up, so the handler is called directly. The earlier press still
        // counts as unanswered, and this release starts the return.
        button.GetComponent<UIButtonScale>()!.OnPointerUp(null!);
        ui.Host.RunFrames(6);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void DisablingDuringAPress_RestoresTheRestScale()
    {
        using var ui = new UiFixture(frameStep: 0.05);
        var button = ui.PressableButton(At);
        var scale = button.GetComponent<UIButtonScale>()!;
        ui.Host.RunFrame();
        ui.Press(At);
        ui.Host.RunFrame();

        // Only one press frame has run, so the scale is between 1 and 0.85. Disabling must reset
        // it, or the button would stay partly shrunk.
        scale.Enabled = false;
        ui.Host.RunFrames(6);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        scale.Enabled = true;
        // This release belongs to the press that disabling cancelled, so it must not start a
        // return.
        ui.Release();
        ui.Host.RunFrames(6);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.True(scale.IsTweenDone);
    }

    [Fact]
    public void Presses_AnimateOnAPausedScreen()
    {
        using var ui = new UiFixture(frameStep: 0.05);
        var button = ui.PressableButton(At);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.RunFrame();
        // Game time stands still from here on, so the scale can reach 0.85 and come back only if
        // it runs on unscaled time. The click must get through as well.
        Time.TimeScale = 0f;

        ui.Press(At);
        ui.Host.RunFrames(5);
        Assert.Equal(new Vector3(0.85f), button.Transform.LocalScale);
        ui.Release();
        ui.Host.RunFrames(5);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Animation_SendsDownUp_AndIdleFiveGameSecondsAfterEachEnabling()
    {
        using var ui = new UiFixture(frameStep: 0.1);
        var rect = ui.CanvasRect.AddChild("Animated").SetAnchor(AnchorPreset.BottomLeft).SetSize(100f, 40f).SetAnchoredPosition(At);
        rect.AddImage();
        rect.AddButton();
        var animator = rect.SceneObject.AddComponent<Animator>();
        var feedback = rect.SceneObject.AddComponent<UIButtonAnimation>();
        ui.Host.RunFrame();

        ui.Press(At);
        ui.Release();
        // The pointer has already sent one Down and one Up. This direct call sends the second
        // Down, and the repeat after it is ignored.
        feedback.OnPointerDown(null!);
        feedback.OnPointerDown(null!);
        // The second press waits for a release before it may send "Down" again.
        Assert.Equal(2, animator.GetTriggerCount("Down"));
        Assert.Equal(1, animator.GetTriggerCount("Up"));

        // Paused game time holds the idle wait.
        Time.TimeScale = 0f;
        // Six seconds is longer than the five-second idle wait, so a wait counted in real time
        // would have fired here.
        ui.Host.RunSeconds(6.0);
        Assert.Equal(0, animator.GetTriggerCount("Idle"));
        Time.TimeScale = 1f;
        // Waits on the game clock itself because a little game time had passed before the pause.
        // Idle is still due at 5 s, and the next 0.4 s carries the clock past it.
        ui.Host.RunUntil(() => ui.Host.Clock.GameTime >= 4.8, maxFrames: 100, "4.8 s of game time");
        Assert.Equal(0, animator.GetTriggerCount("Idle"));
        ui.Host.RunSeconds(0.4);
        Assert.Equal(1, animator.GetTriggerCount("Idle"));

        feedback.Enabled = false;
        // Enabling starts a new five-second wait: nothing comes after 4.8 s, and the second Idle
        // has arrived by 5.2 s.
        feedback.Enabled = true;
        ui.Host.RunSeconds(4.8);
        Assert.Equal(1, animator.GetTriggerCount("Idle"));
        ui.Host.RunSeconds(0.4);
        Assert.Equal(2, animator.GetTriggerCount("Idle"));
    }

    [Fact]
    public void NoneDrawingGraphic_DrawsNothing_AndTakesTheTap()
    {
        using var ui = new UiFixture();
        // Stretched over the canvas with zero offsets, so the tap at (400, 300) falls inside it.
        var rect = ui.CanvasRect.AddChild("Catcher").SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        rect.SceneObject.AddComponent<NoneDrawingGraphic>();
        int taps = 0;
        rect.AddButton().AddOnClick(() => taps++);
        ui.Host.RunFrame();

        ui.Press(new Vector2(400f, 300f));
        ui.Release();

        Assert.Equal(1, taps);
        // The graphic adds nothing to the draw list, yet the button on the same object was
        // clicked, so it works as an invisible tap area.
        Assert.Equal(0, UiRuntime.For(ui.Host).DrawList.Count);
    }
}
