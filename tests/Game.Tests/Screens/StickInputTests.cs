/*
 * Tests how the on-screen sticks turn mouse drags into move and attack signals, and how the stick
 * manager switches between layouts. Each test builds its own BattleInputScene, drags a stick by a
 * share of its reach, runs frames and compares the journal, which holds one text line per signal
 * in the order sent. The stick rule under test is one signal per deflected frame, one zero on
 * return to rest and then silence. A last test measures that reading the input allocates no
 * memory.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// Test classes that share a collection do not run at the same time as one another.
/// </summary>
[Collection(QuietMachineCollection.Name)]
public sealed class StickInputTests
{
    [Fact]
    public void DeflectHoldReleaseRest_SendsTheValueEachDeflectedFrame_OneZeroOnRelease_ThenNothing()
    {
        using var scene = new BattleInputScene();
        var stick = scene.Hud.MoveStick;
        float reach = BattleInputScene.Reach(stick);

        // The drag itself yields one deflected frame and the three frames after it one each, which
        // makes four values. Of the four frames after the release only the first sends, and it
        // sends the zero.
        scene.Drag(stick, new Vector2(reach * 0.5f, 0f));
        scene.Host.RunFrames(3);
        scene.Input.ReleaseMouse();
        scene.Host.RunFrames(4);

        // The press frame itself reads the centre, inside the dead zone: nothing yet.
        Assert.Equal(new[] { "move 0.5,0", "move 0.5,0", "move 0.5,0", "move 0.5,0", "move 0,0" }, scene.Journal.Lines);
    }

    [Fact]
    public void UntouchedSticks_SendNothing()
    {
        using var scene = new BattleInputScene();

        // A stick that was never deflected owes no closing zero, so even the first frame is
        // silent.
        scene.Host.RunFrames(30);

        Assert.Empty(scene.Journal.Lines);
    }

    [Fact]
    public void BothFlags_SendMoveThenAttack_WithEqualValues()
    {
        using var scene = new BattleInputScene();
        var stick = scene.Hud.AttackStick;
        // The attack stick already sends its attack; this flag makes the same deflection send a
        // move as well.
        stick.isMovingDirection = true;
        float reach = BattleInputScene.Reach(stick);

        scene.Drag(stick, new Vector2(0f, -reach));

        // The order is fixed, move before attack, and both come from the same frame with the same
        // value.
        Assert.Equal(new[] { "move 0,-1", "attack-stick 0,-1" }, scene.Journal.Lines);
    }

    [Fact]
    public void StickDisabledWhileDeflected_SendsNoRelease_UntilItUpdatesAgainAtRest()
    {
        using var scene = new BattleInputScene();
        var stick = scene.Hud.MoveStick;
        float reach = BattleInputScene.Reach(stick);
        scene.Drag(stick, new Vector2(reach, 0f));
        // Drops the line sent by the drag, so that what follows shows only the signals after the
        // stick was disabled.
        scene.Journal.Clear();

        stick.moveJoystick!.Enabled = false;
        scene.Host.RunFrames(3);
        Assert.Empty(scene.Journal.Lines);

        // The mouse is released while the stick is still disabled. Once enabled it finds itself at
        // rest with a deflection not yet closed, so exactly one zero follows in three frames.
        scene.Input.ReleaseMouse();
        stick.moveJoystick.Enabled = true;
        scene.Host.RunFrames(3);
        Assert.Equal(new[] { "move 0,0" }, scene.Journal.Lines);
    }

    [Fact]
    public void StickHiddenWhileDeflected_SendsNothing_UntilShownAgain()
    {
        using var scene = new BattleInputScene();
        var stick = scene.Hud.MoveStick;
        scene.Drag(stick, new Vector2(BattleInputScene.Reach(stick), 0f));
        scene.Journal.Clear();

        // Hides the whole object instead of disabling the joystick; the closing zero has to wait
        // in the same way until it is shown again.
        stick.SceneObject.SetActive(false);
        scene.Host.RunFrames(3);
        Assert.Empty(scene.Journal.Lines);

        scene.Input.ReleaseMouse();
        stick.SceneObject.SetActive(true);
        scene.Host.RunFrames(3);
        Assert.Equal(new[] { "move 0,0" }, scene.Journal.Lines);
    }

    /// <summary>
    /// Offsets are in shares of the reach. 1.5 is cut to 1, and 0.05 falls in the dead zone and
    /// reads 0. The diagonal (1, 1) has length 1.414, so the circle scales it to 0.7071 on each
    /// axis, while the square limits each axis by itself and keeps (1, 1).
    /// </summary>
    [Theory]
    [InlineData(JoystickBoundary.Circle, 1f, 0f, 1f, 0f)]
    [InlineData(JoystickBoundary.Circle, 1.5f, 0f, 1f, 0f)]
    [InlineData(JoystickBoundary.Circle, 0.05f, 0f, 0f, 0f)]
    [InlineData(JoystickBoundary.Square, 1f, 1f, 1f, 1f)]
    [InlineData(JoystickBoundary.Circle, 1f, 1f, 0.7071f, 0.7071f)]
    public void DraggedStick_ReadsItsOffsetOverTheRadius(JoystickBoundary boundary, float dx, float dy, float h, float v)
    {
        using var scene = new BattleInputScene();
        var stick = scene.Hud.MoveStick;
        stick.moveJoystick!.Boundary = boundary;
        float reach = BattleInputScene.Reach(stick);

        scene.Drag(stick, new Vector2(dx, dy) * reach);

        Assert.Equal(h, stick.moveJoystick.Horizontal, 3);
        Assert.Equal(v, stick.moveJoystick.Vertical, 3);
    }

    /// <summary>
    /// Three layouts go 1, 2 and back to 0. With one layout the next is the same one, and with none
    /// the index must stay 0 without a failure.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(0, new[] { 0, 0, 0 })]
    public void LayoutSwitch_ShowsTheNextLayoutOnly_WrappingToTheFirst(int layouts, int[] activeAfterEachSwitch)
    {
        using var scene = new BattleInputScene();
        var manager = scene.Hud.Sticks;
        for (int i = 0; i < layouts; i++)
        {
            var layout = new SceneObject("Layout " + i);
            // Starts with only the first layout active, in line with index 0.
            layout.SetActive(i == 0);
            manager.joyStickGroupOptions.Add(layout);
        }

        foreach (int expected in activeAfterEachSwitch)
        {
            Kestrune.Core.ServiceLocator.Get<OnCheatOptionControlMode>().Dispatch();

            Assert.Equal(expected, manager.indexOption);
            // Checks every layout after each switch, so one left active beside the new one would
            // be noticed.
            for (int i = 0; i < layouts; i++)
            {
                Assert.Equal(i == expected, manager.joyStickGroupOptions[i].ActiveSelf);
            }
        }
    }

    [Fact]
    public void DestroyedStickManager_StopsListeningToTheLayoutSignal()
    {
        using var scene = new BattleInputScene();
        var manager = scene.Hud.Sticks;
        // Two layouts are needed: a manager that still listened would move to index 1, whereas
        // with fewer the index would stay 0 anyway.
        manager.joyStickGroupOptions.Add(new SceneObject("A"));
        manager.joyStickGroupOptions.Add(new SceneObject("B"));
        EngineObject.DestroyImmediate(manager);

        Kestrune.Core.ServiceLocator.Get<OnCheatOptionControlMode>().Dispatch();

        // The destroyed manager's fields can still be read, which is how its silence is seen.
        Assert.Equal(0, manager.indexOption);
    }

    [Fact]
    public void WarmInputFrames_AllocateNothing_DeflectedOrAtRest()
    {
        using var scene = new BattleInputScene(developerBuild: true);
        var stick = scene.Hud.MoveStick;
        scene.Drag(stick, new Vector2(BattleInputScene.Reach(stick) * 0.7f, 0f));
        // Keys are held beside the dragged stick so that the keyboard path has work to do in the
        // measured frames too.
        scene.Input.Press(KeyCode.UpArrow);
        scene.Input.Press(KeyCode.F);
        scene.Host.RunFrame();

        long deflected = AllocatedOver(scene, 200);
        scene.Input.ReleaseAll();
        scene.Input.ReleaseMouse();
        // These frames take the closing zero, so the second measurement covers rest alone.
        scene.Host.RunFrames(2);
        long atRest = AllocatedOver(scene, 200);

        Assert.Equal((0L, 0L), (deflected, atRest));
    }

    /// <summary>
    /// Calls both input readers directly, without running host frames, and returns the bytes
    /// allocated over the given number of rounds.
    /// </summary>
    private static long AllocatedOver(BattleInputScene scene, int frames)
    {
        // One unmeasured round first, so that one-time costs of a first call are not counted.
        scene.Hud.Sticks.UpdateSticks();
        scene.Hud.Keyboard.ReadKeyboard();
        // The journal's own text lines would count; only the input's listeners-free path is measured.
        scene.Journal.Dispose();
        // The counter belongs to the current thread, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            scene.Hud.Sticks.UpdateSticks();
            scene.Hud.Keyboard.ReadKeyboard();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
