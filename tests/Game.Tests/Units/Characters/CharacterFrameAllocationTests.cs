using Game.Tests;
using System.Numerics;

namespace Game.Tests.Units.Characters;

[Collection(QuietMachineCollection.Name)]
public sealed class CharacterFrameAllocationTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WarmFrame_OfHitCharactersAndAWalkingPlayer_AllocatesNothing()
    {
        var crowd = new List<BaseCharacter>();
        for (int i = 0; i < 20; i++)
        {
            crowd.Add(_world.Pedestrian(new Vector3((i % 5) * 2f - 4f, 0f, 6f + ((i / 5) * 2f)), health: int.MaxValue));
        }

        var player = _world.Player(CharacterWorld.PlayerData(0));
        var hit = UnitFixtures.Hit(1, ZEQ.TeamType.Enemy);
        int frame = 0;
        void Frame()
        {
            // Walk a small square so the stick, the turn and the run blend all change.
            float angle = frame++ * 0.05f;
            player.movement!.OnMoveJoystickChangeValue(MathF.Cos(angle), MathF.Sin(angle));
            foreach (var unit in crowd)
            {
                unit.OnTakeDamage(hit);
                unit.animation!.PlayWalkAnim(0f, 1f);
            }

            _world.Host.RunFrames(1);
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        // The runtime may allocate once in a while (tiering, type loads); a per-frame allocation
        // would show in every round, so the quietest round must be clean.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
