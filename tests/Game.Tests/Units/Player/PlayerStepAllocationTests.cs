/*
 * Measures the managed memory that the player and aim steps allocate, on foot and in a car, with
 * items and a crowd around the player. The scene is built first, then the steps are warmed up, and
 * only then are rounds of direct step calls measured on the current thread. Guards before the
 * measurement make sure that the searches have something to find, since idle steps would pass
 * without proving anything.
 */
using Game.Tests;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Effects;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

[Collection(QuietMachineCollection.Name)]
public sealed class PlayerStepAllocationTests
{
    private const int CharactersLayer = 11;
    private const int ItemsLayer = 12;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WarmPlayerAndAimSteps_WithItemsAndACrowdInReach_AllocateNothing(bool inCar)
    {
        using var world = new PlayerWorld();
        var host = world.Vehicles.Host;
        host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
        host.Layers.SetName(ItemsLayer, "Items");
        GameConfig.Reset();
        CameraController.View = new FakeCameraView();
        try
        {
            if (inCar)
            {
                world.Carjack(world.Car(new Vector3(0f, 0f, -3f)));
                // Sent before the warm-up, so the in-car case is measured with nitro in use.
                ServiceLocator.Get<OnNitroClicked>().Dispatch();
            }

            var weapon = new WeaponData { Id = "w_gun" };
            weapon.Levels.Add(new WeaponLevelData { Range = 20f });
            world.Controller.GiveWeapon(weapon);
            // Read after the carjack, so items and crowd are laid out around the player's position
            // at that point.
            var origin = world.Controller.Transform.Position;
            for (int i = 0; i < 12; i++)
            {
                var item = world.Vehicles.Track(new SceneObject("Item") { Layer = ItemsLayer });
                // Twelve items on a circle of radius 1, 0.5 radians apart. The last is at 5.5,
                // short of a full turn (about 6.28), so none lands on another.
                item.Transform.Position = origin + new Vector3(MathF.Cos(i * 0.5f), 0.5f, MathF.Sin(i * 0.5f));
                var sphere = item.AddComponent<SphereCollider>();
                sphere.Radius = 0.2f;
                sphere.IsTrigger = true;
            }

            var data = Characters.CharacterWorld.Definition("c_walker", ZEQ.UnitType.Human, ZEQ.TeamType.None, 50);
            for (int i = 0; i < 30; i++)
            {
                var walker = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
                // Three columns at x -1, 0 and 1, and ten rows from z 4 to 12.1, all within the
                // weapon's range of 20.
                walker.Transform.Position = origin + new Vector3((i % 3) - 1f, 0f, 4f + ((i / 3) * 0.9f));
                walker.OnInit(data, 1);
                world.Vehicles.Track(walker.SceneObject);
            }

            var aim = world.Vehicles.Track(new SceneObject("Aim")).AddComponent<PlayerAimTarget>();
            aim.player = world.Controller;
            ServiceLocator.Get<OnMoveJoystickAttackChanged>().Dispatch(0f, 1f);
            var player = world.Controller;
            Assert.True(player.PickupRadius > 0f);
            host.RunFrames(2);
            // First calls may allocate for compilation and for buffers that grow, so these steps
            // are left out of the count.
            for (int i = 0; i < 50; i++)
            {
                Step(player, aim);
            }

            Assert.NotEmpty(aim.SweptUnits);
            long quietest = long.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 200; i++)
                {
                    Step(player, aim);
                }

                // Keeping the lowest of five rounds ignores a one-off allocation, while one made
                // on each step would show in all of them.
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, quietest);
        }
        finally
        {
            CameraController.View = null;
        }
    }

    /// <summary>
    /// Calls the steps directly and not through the host, so the host's own frame work stays out of
    /// the count.
    /// </summary>
    private static void Step(PlayerController player, PlayerAimTarget aim)
    {
        player.OnFrameStep();
        player.OnPhysicsStep();
        aim.OnFrameStep();
    }
}
