/*
 * Presses simulated keys in a battle scene and compares the signals they cause, as recorded by the
 * scene's journal. Input is read as frames run, so each test sets the keys first, then runs
 * frames, then compares lines. Exact list comparisons check order and count together. The scene's
 * developerBuild flag decides whether the cheat keys are bound.
 */
using Engine;

namespace Game.Tests.Screens;

public sealed class KeyboardInputTests
{
    [Theory]
    [InlineData(KeyCode.F, "reverse")]
    [InlineData(KeyCode.Space, "brake")]
    public void HeldCarKey_SendsTrueEveryHeldFrame_AndFalseOnceOnRelease(KeyCode key, string signal)
    {
        using var scene = new BattleInputScene();

        scene.Input.Press(key);
        scene.Host.RunFrames(10);
        scene.Input.Release(key);
        scene.Host.RunFrames(5);

        // The same key also sends attack or jump, so the lines are filtered by prefix before
        // counting: 10 held frames give 10 true lines, and the 5 frames after release add a single
        // false.
        var sent = scene.Journal.Lines.Where(line => line.StartsWith(signal, StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Repeat(signal + " true", 10).Append(signal + " false"), sent);
        Assert.DoesNotContain(scene.Journal.Lines, line => line.StartsWith(signal == "reverse" ? "brake" : "reverse", StringComparison.Ordinal));
    }

    /// <summary>
    /// The action comes first and the car signal second. A tap counts as held for one frame, hence
    /// one true and then one false.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.F, new[] { "attack", "reverse true", "reverse false" })]
    [InlineData(KeyCode.Space, new[] { "jump", "brake true", "brake false" })]
    public void OnePressOfASharedKey_SendsBothOfItsSignals(KeyCode key, string[] expected)
    {
        using var scene = new BattleInputScene();

        scene.Input.Tap(key);
        scene.Host.RunFrames(3);

        Assert.Equal(expected, scene.Journal.Lines);
    }

    [Fact]
    public void EveryKeyDownInOneFrame_DispatchesInTheGroupOrder()
    {
        using var scene = new BattleInputScene(developerBuild: true);
        // The keys are pressed in a different order from the expected lines, so the result shows
        // the keyboard's own order. Ten keys give twelve lines because F and Space each send two
        // signals.
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.F, KeyCode.Space, KeyCode.LeftShift, KeyCode.E, KeyCode.N, KeyCode.G, KeyCode.C, KeyCode.V, KeyCode.H })
        {
            scene.Input.Press(key);
        }

        scene.Host.RunFrame();

        Assert.Equal(
            new[] { "move 1,0", "jump", "sprint", "attack", "enter-car", "game-ended Lose", "reverse true", "brake true", "weapon", "spawn v_taxi", "heat", "nitro" },
            scene.Journal.Lines);
    }

    [Fact]
    public void Axes_SendWhileMoving_OneZeroOnStopping_ThenNothing()
    {
        using var scene = new BattleInputScene();

        scene.Input.Press(KeyCode.UpArrow);
        scene.Input.Press(KeyCode.A);
        scene.Host.RunFrames(2);
        scene.Input.ReleaseAll();
        scene.Host.RunFrames(3);

        // Up and A combine into -1,1 for each of the two held frames. The first frame after
        // release sends the zero that stops the player, and the other two send nothing.
        Assert.Equal(new[] { "move -1,1", "move -1,1", "move 0,0" }, scene.Journal.Lines);
    }

    [Fact]
    public void DisabledKeyboard_SendsNothing_DeveloperKeysIncluded()
    {
        // Uses a developer build so that the cheat keys are bound; without that, their silence
        // would not show that the switch works.
        using var scene = new BattleInputScene(developerBuild: true);
        scene.Hud.Keyboard.Enable = false;

        foreach (var key in new[] { KeyCode.UpArrow, KeyCode.F, KeyCode.Space, KeyCode.E, KeyCode.G, KeyCode.V, KeyCode.H, KeyCode.N, KeyCode.C, KeyCode.LeftShift })
        {
            scene.Input.Tap(key);
            scene.Host.RunFrames(2);
        }

        Assert.Empty(scene.Journal.Lines);
    }

    [Theory]
    [InlineData(KeyCode.G, true, "game-ended Lose")]
    [InlineData(KeyCode.V, true, "spawn v_taxi")]
    [InlineData(KeyCode.H, true, "heat")]
    [InlineData(KeyCode.G, false, null)]
    [InlineData(KeyCode.V, false, null)]
    [InlineData(KeyCode.H, false, null)]
    public void DeveloperKeys_ActOnlyInADeveloperBuild(KeyCode key, bool developerBuild, string? expected)
    {
        using var scene = new BattleInputScene(developerBuild);

        scene.Input.Tap(key);
        scene.Host.RunFrames(2);

        // A null expectation stands for an empty journal: outside a developer build the key must
        // send nothing at all.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, scene.Journal.Lines);
    }

    [Fact]
    public void ShippedScene_KeepsTheDeveloperKeysUnbound_AndTheKeyboardOn()
    {
        using var scene = new BattleInputScene(developerBuild: false);
        var keyboard = scene.Hud.Keyboard;

        Assert.True(keyboard.Enable);
        // The cheat keys are unbound by being set to None, while the player's own keys below keep
        // their bindings.
        Assert.Equal((KeyCode.None, KeyCode.None, KeyCode.None), (keyboard.EndGame, keyboard.SpawnVehicle, keyboard.HeatSystemToggle));
        Assert.Equal((KeyCode.F, KeyCode.Space, KeyCode.LeftShift, KeyCode.E, KeyCode.N, KeyCode.C), (keyboard.AttackKey, keyboard.JumpKey, keyboard.SprintKey, keyboard.EnterCarKey, keyboard.NitroKey, keyboard.ChangeWeaponKey));
    }

    [Fact]
    public void TwoSpawnPresses_AskForTwoTaxis()
    {
        using var scene = new BattleInputScene(developerBuild: true);

        // The frames between the taps let the first press end, so the second counts as a new press
        // and asks for another vehicle.
        scene.Input.Tap(KeyCode.V);
        scene.Host.RunFrames(2);
        scene.Input.Tap(KeyCode.V);
        scene.Host.RunFrames(2);

        Assert.Equal(new[] { "spawn v_taxi", "spawn v_taxi" }, scene.Journal.Lines);
    }
}
