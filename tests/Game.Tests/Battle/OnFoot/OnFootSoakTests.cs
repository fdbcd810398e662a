/*
 * Runs forty pedestrians and twenty armed enemies on one StreetWorld block while the test itself
 * moves the player. The units are placed first; then each pass sets the player's position before
 * stepping one frame, so the units act on where the player is now. Once in fifty frames the loop
 * checks that positions and rotations are finite and that nobody stands in the building, and
 * survival is checked after the last frame.
 */
using System.Numerics;

namespace Game.Tests.Battle.OnFoot;

public class OnFootSoakTests
{
    [Fact]
    public void FortyWalkersAndTwentyChasers_RunTenMinutesRoundAMovingPlayer_WithoutFault()
    {
        using var world = new StreetWorld(21);
        var units = new List<BaseCharacter>();
        for (int i = 0; i < 40; i++)
        {
            // Spread round the sidewalk ring, 2.6 units apart.
            float along = i * 2.6f;
            int side = (int)(along / (2f * StreetWorld.Ring));
            // t runs from -13 to 13 along one side. Walker 12 has along = 31.2, so side 1 and t =
            // 31.2 - 26 - 13 = -7.8, which puts it at (13, 0, -7.8).
            float t = along - (side * 2f * StreetWorld.Ring) - StreetWorld.Ring;
            var at = side switch
            {
                0 => new Vector3(t, 0f, -StreetWorld.Ring),
                1 => new Vector3(StreetWorld.Ring, 0f, t),
                2 => new Vector3(-t, 0f, StreetWorld.Ring),
                _ => new Vector3(-StreetWorld.Ring, 0f, -t),
            };
            var walker = world.Pedestrian(at, minDistance: 20f);
            walker.StartAlive();
            units.Add(walker);
        }

        for (int i = 0; i < 20; i++)
        {
            float angle = i * MathF.Tau / 20f;
            units.Add(world.Enemy(new Vector3(40f * MathF.Cos(angle), 0f, 40f * MathF.Sin(angle)), range: 4f));
        }

        // At 0.02 s a frame, 30,000 frames make 600 s.
        const int frames = 10 * 60 * 50;
        for (int frame = 0; frame < frames; frame++)
        {
            // The player circles the block, once a minute.
            float angle = frame * MathF.Tau / 3000f;
            world.Player.Transform.Position = new Vector3(20f * MathF.Cos(angle), 0f, 20f * MathF.Sin(angle));
            world.Host.RunFrames(1);
            if (frame % 50 == 0)
            {
                foreach (var unit in units)
                {
                    var at = unit.Transform.Position;
                    var rotation = unit.Transform.Rotation;
                    Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z) && float.IsFinite(rotation.W), unit.Name + " at frame " + frame);
                    Assert.False(StreetWorld.InsideBuilding(at), unit.Name + " inside the building at " + at + ", frame " + frame);
                }
            }
        }

        Assert.All(units, unit => Assert.True(unit.IsAlive));
    }
}
