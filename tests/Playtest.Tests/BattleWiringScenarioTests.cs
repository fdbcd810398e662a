using System.Numerics;
using Engine;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The shipped battle's pieces that only act together: the cash the fallen drop, barrels that hurt the
/// player on foot and at the wheel (and are in the registry), and the camera's jolt at a blast nearby.
/// </summary>
public sealed class BattleWiringScenarioTests
{
    /// <summary>How near an intact barrel the player stands (or parks) before it goes up.</summary>
    private const float BesideBarrel = 3f;

    [Fact]
    public async Task Cash_TheFallenDropPickups_CollectingThemRaisesTheBattlesCash_AndTheResultShowsIt()
    {
        await using var run = Playthrough.Start(seed: 31);
        var random = new Random(31);
        run.BootToHome();
        var hud = run.PlayFromHome();
        var battle = Battle!;
        var items = battle.ItemController!;
        var statistics = battle.StatisticService!;
        int itemsLayer = LayerMask.NameToLayer("Items");
        var pickups = new HashSet<DropItem>();
        var offLayer = new List<string>();

        // Out after trouble, and over to the cash the units brought down leave, until some is picked up.
        var player = battle.MainPlayer!;
        using (run.FramesOf(1.0 / 30.0))
        {
            run.Step(
                "cash picked up from the fallen",
                () => statistics.GetCashCollected() > 0,
                (int)(battle.CurrentBattleLevel!.SurvivalTimer / run.FrameStep),
                () =>
                {
                    foreach (var item in items.AllItems)
                    {
                        if (pickups.Add(item) && item.SceneObject.Layer != itemsLayer)
                        {
                            offLayer.Add($"{item.Name} on layer {item.SceneObject.Layer}");
                        }
                    }

                    if (NearestPickup(items, player.Transform.Position) is { } cashOnTheGround)
                    {
                        run.Player.HeadFor(player.Transform.Position, cashOnTheGround, player.IsControllingVehicle);
                    }
                    else
                    {
                        run.Player.Fight(random);
                    }
                });
        }

        Assert.NotEmpty(pickups);
        Assert.Empty(offLayer);
        int cash = statistics.GetCashCollected();
        Assert.Equal(cash, hud.CollectedMoney);
        run.Play(run.FrameStep);
        Assert.Equal(ResultUI.Money(hud.CollectedMoney), hud.TxtMoney!.Text);

        ResultUI result;
        using (run.FramesOf(1.0 / 30.0))
        {
            result = run.PlayUntilResult("the battle's end", battle.CurrentBattleLevel!.SurvivalTimer + 60, run.Picking(random, () => run.Player.Fight(random)));
        }

        int shown = statistics.GetCashCollected();
        Assert.True(shown >= cash, $"The battle's cash fell from {cash} to {shown}.");
        var cashText = result.cashCollectedNoBonus!.ActiveSelf ? result.cashCollectedNoBonusText : result.cashCollectedBonusText;
        Assert.Equal(ResultUI.Money(shown), cashText!.Text);
        run.AssertClean();
    }

    [Fact]
    public async Task Barrels_InTheRegistry_ABlastBesideThePlayerHurtsItOnFootAndAtTheWheel_AndShakesTheCamera()
    {
        await using var run = Playthrough.Start(seed: 29);
        var random = new Random(29);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var player = battle.MainPlayer!;
        var barrels = battle.MapDetail!.BarrelUnits;
        Assert.True(barrels.Count >= 2, $"The map has {barrels.Count} barrels.");
        Assert.All(barrels, barrel => Assert.Contains(barrel, battle.EnemyController!.natureList));

        // The map lists the row by the docks first and the plaza's last: on foot to the plaza.
        var plaza = barrels[^1].Transform.Position;
        run.GoTo("the plaza's barrels", () => NearestIntact(barrels, plaza)?.Transform.Position, 120);
        var camera = EngineObject.FindObjectOfType<CameraController>()!;
        run.Play(1.5);
        Assert.False(camera.IsShaking);
        var settled = camera.Transform.Position - player.Transform.Position;

        float before = player.CharacterHealth.Current;
        Detonate(NearestIntact(barrels, player.Transform.Position)!, player);
        Assert.True(player.CharacterHealth.Current < before, $"A barrel beside the player left its health at {before}.");

        // The camera leaves its follow pose for a moment and comes back.
        float furthest = 0f;
        bool shook = false;
        run.Play(0.5, () =>
        {
            shook |= camera.IsShaking;
            furthest = MathF.Max(furthest, Vector3.Distance(camera.Transform.Position - player.Transform.Position, settled));
        });
        Assert.True(shook, "The blast beside the player did not shake the camera.");
        Assert.True(furthest > 0.05f, $"The camera moved only {furthest} off its pose.");
        run.Play(1.5, run.HoldStill(random));
        Assert.False(camera.IsShaking);

        // At the wheel by the docks' row.
        var driver = new ScriptedDriver(run);
        driver.TakeACar(90);
        var docks = barrels[0].Transform.Position;
        driver.DriveTo("the docks' barrels", NearestIntact(barrels, docks)!.Transform.Position, BesideBarrel, 180);
        var barrel = NearestIntact(barrels, player.Transform.Position)!;
        Assert.True(Vector3.Distance(barrel.Transform.Position, player.Transform.Position) < barrel.radius, "The car stopped out of the barrel's reach.");
        float car = player.VehicleHealth.Current;
        float onFoot = player.CharacterHealth.Current;
        Detonate(barrel, player);
        Assert.True(player.VehicleHealth.Current < car, $"A barrel beside the player's car left its health at {car}.");
        Assert.Equal(onFoot, player.CharacterHealth.Current);
        run.Play(1.0);
        run.AssertClean();
    }

    /// <summary>How far the player goes for cash on the ground.</summary>
    private const float CashReach = 25f;

    // Where the nearest pickup that can be collected lies, within CashReach; none without one.
    private static Vector3? NearestPickup(ItemController items, Vector3 from) =>
        Ground.Nearest(items.AllItems, from, item => item.IsActive && !item.IsMoving, CashReach)?.Transform.Position;

    // A barrel going up as a stray shot would set it off; the player is announced nothing new.
    private static void Detonate(BarrelUnit barrel, PlayerController player)
    {
        Assert.True(barrel.IsActive, $"{barrel.Name} went up before the player reached it.");
        Assert.True(player.IsAlive);
        barrel.OnTakeDamage();
        Assert.False(barrel.IsActive);
    }

    private static BarrelUnit? NearestIntact(List<BarrelUnit> barrels, Vector3 from) =>
        Ground.Nearest(barrels, from, barrel => EngineObject.Exists(barrel) && barrel.IsActive);
}
