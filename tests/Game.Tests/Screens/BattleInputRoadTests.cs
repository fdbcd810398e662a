/*
 * Drives scripted pointer and key input through a headless battle scene and checks where a small
 * listener ends up. SignalWalker subscribes to the movement signal and turns its latest value into
 * a position each frame, so its position shows both that the signal arrived and that it stopped on
 * release. The attack stick must leave the walker in place and show up in the signal journal
 * instead.
 */
using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Tests.Screens;

/// <summary>From the player's hands to a walker: the pointer on the real stick and the arrow keys, through the event system and the movement signal.</summary>
public sealed class BattleInputRoadTests
{
    [Fact]
    public void DraggingTheMovementStick_AndTheArrows_BothWalkTheListener()
    {
        using var scene = new BattleInputScene();
        var walker = new SceneObject("Walker").AddComponent<SignalWalker>();
        var stick = scene.Hud.MoveStick;

        scene.Drag(stick, new Vector2(0f, BattleInputScene.Reach(stick)));
        // Drag has already run two frames, so the stick is held for about 60 in all.
        scene.Host.RunFrames(58);
        scene.Input.ReleaseMouse();
        // These frames show that release stops the walker: at full speed they would add about 0.83
        // units to the expected 5 and pass the upper limit of 5.5.
        scene.Host.RunFrames(10);
        var afterStick = walker.Transform.Position;

        scene.Input.Press(KeyCode.RightArrow);
        scene.Host.RunFrames(60);
        scene.Input.ReleaseAll();
        scene.Host.RunFrames(10);
        var afterArrows = walker.Transform.Position;

        Assert.InRange(afterStick.Z, 0.9f * SignalWalker.Speed, 1.1f * SignalWalker.Speed);
        Assert.Equal(0f, afterStick.X, 3);
        // The walker is not moved back between the two parts, so the arrow walk is measured from
        // where the stick left it.
        Assert.InRange(afterArrows.X - afterStick.X, 0.9f * SignalWalker.Speed, 1.1f * SignalWalker.Speed);
        Assert.Equal(afterStick.Z, afterArrows.Z, 3);
    }

    [Fact]
    public void DraggingTheAttackStick_AimsWithoutMoving()
    {
        using var scene = new BattleInputScene();
        var walker = new SceneObject("Walker").AddComponent<SignalWalker>();
        var stick = scene.Hud.AttackStick;

        scene.Drag(stick, new Vector2(-BattleInputScene.Reach(stick), 0f));
        scene.Host.RunFrames(10);

        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.Equal("attack-stick -1,0", scene.Journal.Lines[^1]);
    }

    /// <summary>Walks on the ground plane at the movement signal's value times its speed, as the player's movement does.</summary>
    private sealed class SignalWalker : Behaviour
    {
        public const float Speed = 5f;

        private Action<float, float>? _listener;
        private Vector2 _input;

        protected override void Awake()
        {
            // The delegate is kept in a field because OnDestroy must remove the same one. The
            // stored input stays in force until the next signal, so a held stick keeps the walker
            // moving.
            _listener = (x, y) => _input = new Vector2(x, y);
            ServiceLocator.Get<OnMoveJoystickMoveChanged>().AddListener(_listener);
        }

        protected override void Update() => Transform.Position += new Vector3(_input.X, 0f, _input.Y) * (Speed * Time.DeltaTime);

        protected override void OnDestroy() => ServiceLocator.Get<OnMoveJoystickMoveChanged>().RemoveListener(_listener!);
    }
}
