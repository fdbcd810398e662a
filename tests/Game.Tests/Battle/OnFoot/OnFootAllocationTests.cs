using Game.Tests;
using System.Numerics;

namespace Game.Tests.Battle.OnFoot;

[Collection(QuietMachineCollection.Name)]
public class OnFootAllocationTests
{
    /// <summary>
    /// Walkers on the south sidewalk and chasers closing on the player from three sides, kept apart
    /// so that no two bodies meet: the physics library allocates for every new contact, which is its
    /// own cost and not the units'.
    /// </summary>
    [Fact]
    public void WalkersAndChasers_AllocateNothingPerWarmFrame_AndStayOutOfTheBuilding()
    {
        using var world = new StreetWorld(11);
        world.Player.Transform.Position = new Vector3(30f, 0f, 0f);
        var units = new List<BaseCharacter>();
        for (int i = 0; i < 3; i++)
        {
            var walker = world.Pedestrian(new Vector3(-StreetWorld.Ring + (6f * i), 0f, -StreetWorld.Ring), minDistance: 100f);
            walker.StartAlive();
            units.Add(walker);
        }

        units.Add(world.Enemy(new Vector3(30f, 0f, -25f), range: 6f));
        units.Add(world.Enemy(new Vector3(30f, 0f, 25f), range: 6f));
        units.Add(world.Enemy(new Vector3(55f, 0f, 0f), range: 6f));

        world.Host.RunSeconds(12);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            world.Player.Transform.Position = new Vector3(30f, 0f, i * 0.5f);
            world.Host.RunFrames(20);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var unit in units)
        {
            var at = unit.Transform.Position;
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), unit.Name);
            Assert.False(StreetWorld.InsideBuilding(at), unit.Name + " at " + at);
        }

        Assert.Contains(units, unit => unit is MafiaAI { IsMoving: false });
        Assert.Contains(units, unit => unit is HumanAI { IsMoving: true });
    }
}
