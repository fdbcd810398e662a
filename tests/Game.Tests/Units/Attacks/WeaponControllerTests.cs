/*
 * Exercises the weapon controller that `AttackWorld` sets up, partly by direct look-ups and partly
 * by dispatching signals through the `ServiceLocator`. The world has to exist before a signal is
 * sent, and its recorders (`PlayerWeapons`, `Bullets`, `Errors`) show what came of it. One test
 * builds the shipped visual templates and checks them against the content catalogue.
 */
using System.Numerics;
using Kestrune.Core;

namespace Game.Tests.Units.Attacks;

/// <summary>The weapon controller: look-ups, the developer cycle and shots without a bullet template.</summary>
public class WeaponControllerTests
{
    /// <summary>
    /// The index moves on before a weapon is given, so the first of four signals yields "b" and the
    /// third wraps to "a".
    /// </summary>
    [Fact]
    public void DeveloperCycle_StartsAtTheSecondWeaponAndWrapsAround()
    {
        using var world = new AttackWorld();
        world.Weapons.weaponList.AddRange([AttackWorld.Weapon("a"), AttackWorld.Weapon("b"), AttackWorld.Weapon("c")]);

        for (int i = 0; i < 4; i++)
        {
            ServiceLocator.Get<OnCheatChangeWeapon>().Dispatch();
        }

        Assert.Equal(["b", "c", "a", "b"], world.PlayerWeapons);
    }

    /// <summary>
    /// The pistol row is the control: it gives one bullet, which proves that the signal arrives.
    /// The other rows must end quietly, without an error.
    /// </summary>
    [Theory]
    [InlineData(WeaponTemplates.BatId, false)]
    [InlineData(WeaponTemplates.BatId, true)]
    [InlineData("w_unknown", false)]
    [InlineData(WeaponTemplates.PistolId, false)]
    public void Shot_WithoutABulletTemplateOfItsKind_FiresNothing(string id, bool vehicle)
    {
        using var world = new AttackWorld();
        var record = new DamageInfo { Type = DamageType.Gun, Direction = Vector3.UnitZ };

        ServiceLocator.Get<OnBulletFired>().Dispatch(AttackWorld.Weapon(id), record, null, vehicle);

        Assert.Equal(id == WeaponTemplates.PistolId ? 1 : 0, world.Bullets().Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ShippedTemplates_AreRegisteredInTheContentCatalogue_EachWeaponWithItsModel()
    {
        using var world = new AttackWorld();
        var content = Engine.Content.ContentSystem.For(world.Host);

        var visuals = WeaponTemplates.CreateVisualReferences(content);

        Assert.Equal([WeaponTemplates.BatId, WeaponTemplates.PistolId, WeaponTemplates.RifleId, WeaponTemplates.EnemyRifleId], visuals.Select(v => v.Id));
        Assert.All(visuals, v => Assert.NotNull(v.Model!.GetComponent<BaseWeapon>()));
        // The bat comes first in the list and has no bullet, so it is skipped here; a new weapon
        // placed before it would break this check.
        Assert.All(visuals.Skip(1), v => Assert.NotNull(v.GetBullet(false)!.GetComponent<BaseBullet>()));
        Assert.True(content.Contains("Weapons/w_rifle/VehicleBullet"));
        Assert.True(content.Contains("Weapons/w_bat/Model"));
        Assert.False(content.Contains("Weapons/w_bat/Bullet"));
    }

    /// <summary>
    /// Look-ups return the table's own object and not a copy, so a holder that needs its own level
    /// has to take one with `CreateHolderCopy`.
    /// </summary>
    [Fact]
    public void Lookups_GiveTheTablesWeapons_AndNoneWithOneErrorForAnEmptyDraw()
    {
        using var world = new AttackWorld();
        var only = AttackWorld.Weapon("only");
        world.Weapons.weaponList.Add(only);
        world.Weapons.defaultWeapon = "only";

        Assert.Same(only, world.Controller.GetWeaponById("only"));
        Assert.Null(world.Controller.GetWeaponById(""));
        Assert.Same(only, world.Controller.GetDefaultWeapon());
        Assert.Same(only, world.Controller.RandomWeapon(false));
        // Checked before the failing draw, so that the single error below can only come from
        // `RandomWeapon(true)`. The empty id above must not log.
        Assert.Empty(world.Errors);

        Assert.Null(world.Controller.RandomWeapon(true));
        Assert.Single(world.Errors, e => e.StartsWith("[WeaponController]", StringComparison.Ordinal));
    }
}
