using Engine.Hosting;

namespace Game.Scenes;

/// <summary>
/// Presses the home's Play once it is there; when asked, walks the player towards the nearest enemy
/// on foot (the move stick's axes are the camera's, which looks north) and ends the battle after a number of frames.
/// </summary>
internal sealed class PressPlay(BootSession session, int endAfter, bool chase) : IFrameHook
{
    private bool _pressed;
    private int _frames;

    public void RunFrame(GameHost host)
    {
        if (!_pressed)
        {
            if (session.Home?.btnPlayGameScene is { } play)
            {
                _pressed = true;
                play.OnClick.Invoke();
            }

            return;
        }

        if (chase)
        {
            Chase();
        }

        if (endAfter > 0 && ++_frames == endAfter)
        {
            Kestrune.Core.ServiceLocator.Get<OnCheatEndgame>().Dispatch(true);
        }
    }

    private static void Chase()
    {
        var battle = Engine.EngineObject.FindObjectOfType<BattleController>();
        var player = battle?.MainPlayer;
        if (battle is not { IsPlayable: true } || player is null || battle.EnemyController is not { } registry)
        {
            return;
        }

        var from = player.Transform.Position;
        var way = System.Numerics.Vector3.Zero;
        float nearest = float.MaxValue;
        foreach (var enemy in registry.enemyList)
        {
            var to = enemy.Transform.Position - from;
            float distance = to.LengthSquared();
            if (!enemy.IsDied && distance < nearest)
            {
                nearest = distance;
                way = to;
            }
        }

        // Close enough to be in the picture: stand and let the fight come.
        if (nearest < 36f || way == System.Numerics.Vector3.Zero)
        {
            way = System.Numerics.Vector3.Zero;
        }
        else
        {
            way = System.Numerics.Vector3.Normalize(way);
        }

        Kestrune.Core.ServiceLocator.Get<OnMoveJoystickMoveChanged>().Dispatch(way.X, way.Z);
    }
}
