/*
 * Checks which unit the player's aim marker locks on to, when it lets go, and when the lock allows
 * automatic fire. AimWorld builds the player, a registry of possible targets, a fake camera view
 * and the marker. Tests place units through Walker and Enemy, which also register them, then run
 * frames and read the marker. Distances matter throughout: the default weapon reaches 20 units.
 * The camera view is a static, so every world must be disposed.
 */
using System.Numerics;
using Engine;
using Game.Tests.Effects;
using Game.Tests.Units.Vehicles;
using Kestrune.Core;

namespace Game.Tests.Units.Player;

public sealed class AimTargetTests
{
    private const int CharactersLayer = 11;

    [Fact]
    public void StickTowardACarAndAPedestrian_AimsAtTheCar_AndAtTheBossWhenOneIsInTheCorridor()
    {
        using var world = new AimWorld();
        // The pedestrian is nearer than the car and in the same direction, so choosing the car
        // shows that the kind of unit outranks distance.
        world.Walker(new Vector3(0f, 0f, 4f));
        var car = world.Enemy(ZEQ.UnitType.EnemyVehicle, new Vector3(0f, 0f, 8f));

        world.Stick(0f, 1f);
        AssertNear(car.GetPosition(), world.Aim.Transform.Position);

        var boss = world.Enemy(ZEQ.UnitType.Helicopter, new Vector3(0f, 0f, 10f));
        // The stick is not sent again; its last value still holds, and the boss wins although it
        // is farther away than the car.
        world.Vehicles.Host.RunFrames(1);
        AssertNear(boss.GetPosition(), world.Aim.Transform.Position);
    }

    // The marker eases toward the aim point, so it lands there up to rounding.
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void StickTowardEmptySpace_PutsTheMarkerFiveUnitsAhead()
    {
        using var world = new AimWorld();
        world.Stick(1f, 0f);

        // With nothing to lock on to, the marker goes to a point 5 units from the player along the
        // stick, and HasTarget stays false although the marker has a place.
        Assert.Equal(world.PlayerUnit.GetPosition() + new Vector3(5f, 0f, 0f), world.Aim.Transform.Position);
        Assert.False(world.Aim.HasTarget);
    }

    [Fact]
    public void AnEnemy_StaysLockedWhileInRangeAndView_AndIsLostTheFrameItLeaves()
    {
        using var world = new AimWorld();
        var near = world.Enemy(ZEQ.UnitType.EnemyVehicle, new Vector3(0f, 0f, 8f));
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(near, world.Aim.currentTarget);

        // At 3 units this car is much closer than the locked one at 8, yet a held lock must
        // survive two seconds of its presence.
        var nearer = world.Enemy(ZEQ.UnitType.EnemyVehicle, new Vector3(3f, 0f, 0f));
        world.Vehicles.RunSeconds(2f);
        Assert.Same(near, world.Aim.currentTarget);

        // 40 units is beyond the weapon's 20, so the lock drops and the other car is taken within
        // the same frame.
        near.Transform.Position = new Vector3(0f, 0f, 40f);
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(nearer, world.Aim.currentTarget);

        // Range alone is not enough: out of the camera's view, the remaining car is lost as well
        // and nothing replaces it.
        world.Camera.InView = false;
        world.Vehicles.Host.RunFrames(1);
        Assert.Null(world.Aim.currentTarget);
        Assert.False(world.Aim.HasTarget);
    }

    [Fact]
    public void ALockedEnemy_GivesWayToABossThatComesIntoRange_ButNotTheOtherWayRound()
    {
        using var world = new AimWorld();
        var car = world.Enemy(ZEQ.UnitType.PoliceVehicle, new Vector3(0f, 0f, 4f));
        // At 60 units the boss is out of range, so the police car is locked first. Moved to (0, 8,
        // 10) it is about 12.8 away and takes over in one frame.
        var boss = world.Enemy(ZEQ.UnitType.Helicopter, new Vector3(0f, 8f, 60f));
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(car, world.Aim.currentTarget);

        boss.Transform.Position = new Vector3(0f, 8f, 10f);
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(boss, world.Aim.currentTarget);

        // The car comes as close as 2 units, but a locked boss does not give way to an ordinary
        // enemy.
        car.Transform.Position = new Vector3(0f, 0f, 2f);
        world.Vehicles.RunSeconds(2f);
        Assert.Same(boss, world.Aim.currentTarget);
    }

    [Fact]
    public void ALockedPedestrian_IsSearchedAgainAfterTheTargetTime_AndTheGlideEndsAfterTheMoveTime()
    {
        using var world = new AimWorld();
        var walker = world.Walker(new Vector3(0f, 0f, 4f));
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(walker, world.Aim.currentTarget);
        Assert.True(world.Aim.IsMoving);
        // The small extra time carries the run past the end of the glide, after which the marker's
        // root must be back at its normal scale.
        world.Vehicles.RunSeconds(world.Aim.moveTime + 0.05f);
        Assert.False(world.Aim.IsMoving);
        Assert.Equal(Vector3.One, world.Aim.Root!.LocalScale);

        var enemy = world.Enemy(ZEQ.UnitType.EnemyVehicle, new Vector3(0f, 0f, 12f));
        // Unlike a boss near a locked enemy, an enemy near a locked pedestrian does not take over
        // at once. The switch waits for the next search, which the longer run below is sure to
        // reach.
        world.Vehicles.RunSeconds(world.Aim.targetTime * 0.5f);
        Assert.Same(walker, world.Aim.currentTarget);
        world.Vehicles.RunSeconds(world.Aim.targetTime);
        Assert.Same(enemy, world.Aim.currentTarget);
    }

    [Fact]
    public void WithNoWeapon_TheRangeIsZero_AndNothingIsFound()
    {
        // A null range makes AimWorld skip the weapon. Even a pedestrian 2 units away is then out
        // of reach.
        using var world = new AimWorld(range: null);
        world.Walker(new Vector3(0f, 0f, 2f));
        world.Vehicles.Host.RunFrames(3);

        Assert.Null(world.Aim.currentTarget);
        Assert.Equal(0f, world.PlayerUnit.AttackRange);
    }

    [Fact]
    public void ALockedEnemy_IsFiredAtByItself_OnlyWhileNoTrafficCarOrPasserByIsOnTheLineOfFire()
    {
        using var world = new AimWorld();
        var enemy = world.Enemy(ZEQ.UnitType.PoliceVehicle, new Vector3(0f, 0f, 12f));
        world.Vehicles.Host.RunFrames(1);
        Assert.Same(enemy, world.Aim.currentTarget);
        Assert.True(world.Aim.MarksAutoFireTarget);

        // A van stopped between the player and the police car, its body up to the guns' height: the bullets would riddle the van.
        var van = world.Vehicles.Spawn<CarAI>(VehicleFixtures.Sedan, new Vector3(0f, 0.6f, 6f));
        van.OnInit(VehicleFixtures.Definition("v_van", ZEQ.TeamType.None, VehicleFixtures.SedanLevel()), 1);
        world.Vehicles.Host.RunFrames(2);
        // The van does not break the lock; only the permission to fire by itself is withdrawn.
        Assert.Same(enemy, world.Aim.currentTarget);
        Assert.False(world.Aim.MarksAutoFireTarget);

        van.Transform.Position = new Vector3(6f, 0.6f, 6f);
        // The rigid body has a position of its own, so it is moved along with the transform to
        // keep the two in agreement.
        van.rigidBody!.Position = van.Transform.Position;
        world.Vehicles.Host.RunFrames(2);
        Assert.True(world.Aim.MarksAutoFireTarget);

        // Another enemy on the line is no reason to hold fire.
        world.Enemy(ZEQ.UnitType.PoliceVehicle, new Vector3(0f, 0.6f, 6f));
        world.Vehicles.Host.RunFrames(2);
        Assert.True(world.Aim.MarksAutoFireTarget);
    }

    /// <summary>The player world with a unit registry, the injected camera view, a weapon of the given range and the aim marker.</summary>
    private sealed class AimWorld : IDisposable
    {
        private readonly PlayerWorld _player;

        /// <summary>
        /// Pass null to leave the player unarmed; any other value becomes the range of a weapon
        /// with a single level.
        /// </summary>
        public AimWorld(float? range = 20f)
        {
            _player = new PlayerWorld();
            var host = _player.Vehicles.Host;
            // The layer gets its name here, before any walker is built from the character
            // templates.
            host.Layers.SetName(CharactersLayer, CharacterTemplates.CharactersLayer);
            GameConfig.Reset();
            Camera = new FakeCameraView();
            CameraController.View = Camera;
            Registry = _player.Vehicles.Track(new SceneObject("Enemies")).AddComponent<EnemyController>();
            _player.Vehicles.Battle.enemyController = Registry;
            if (range is { } r)
            {
                var weapon = new WeaponData { Id = "w_gun" };
                weapon.Levels.Add(new WeaponLevelData { Range = r });
                _player.Controller.GiveWeapon(weapon);
            }

            var marker = _player.Vehicles.Track(new SceneObject("Aim"));
            Aim = marker.AddComponent<PlayerAimTarget>();
            Aim.player = _player.Controller;
            Aim.Root = new SceneObject("Root", marker.Transform).Transform;
        }

        public PlayerWorld Player => _player;

        public VehicleWorld Vehicles => _player.Vehicles;

        public FakeCameraView Camera { get; }

        public EnemyController Registry { get; }

        public PlayerAimTarget Aim { get; }

        public PlayerController PlayerUnit => _player.Controller;

        /// <summary>
        /// Sends the attack stick through its signal, as the game's input would, then runs one
        /// frame so that the marker has reacted when the call returns.
        /// </summary>
        public void Stick(float x, float y)
        {
            ServiceLocator.Get<OnMoveJoystickAttackChanged>().Dispatch(x, y);
            Vehicles.Host.RunFrames(1);
        }

        public BaseCharacter Walker(Vector3 position)
        {
            var walker = CharacterTemplates.Character<BaseCharacter>("Walker", Color.White);
            walker.Transform.Position = position;
            walker.OnInit(Characters.CharacterWorld.Definition("c_walker", ZEQ.UnitType.Human, ZEQ.TeamType.None, 50), 1);
            Vehicles.Track(walker.SceneObject);
            // Pedestrians go into the registry as characters, apart from enemies and bosses.
            Registry.AddCharacter(walker);
            return walker;
        }

        /// <summary>
        /// Every enemy is a sedan driven by CarAI, whatever its type; even the Helicopter is only a
        /// car with that type. The type has to be in the definition before OnInit, and IsBossUnit
        /// is asked afterwards to choose the right registry list.
        /// </summary>
        public BaseVehicle Enemy(ZEQ.UnitType type, Vector3 position)
        {
            var car = Vehicles.Spawn<CarAI>(VehicleFixtures.Sedan, position);
            var definition = VehicleFixtures.Definition("v_enemy", ZEQ.TeamType.Enemy, VehicleFixtures.SedanLevel());
            definition.CommonData!.UnitType = type;
            car.OnInit(definition, 1);
            if (car.IsBossUnit)
            {
                Registry.AddBoss(car);
            }
            else
            {
                Registry.AddEnemy(car);
            }

            return car;
        }

        public void Dispose()
        {
            // Clears the static view so that the next test does not see this world's camera.
            CameraController.View = null;
            _player.Dispose();
        }
    }
}
