/*
 * Checks who a unit explosion hurts, what damage record they receive, and how the pooled blast
 * effect is reused. Each test builds an EffectWorld, places units around the origin and calls
 * Blast, which sends the explosion signal; the hits are then read from the lists kept by
 * TestCharacter and RecordingPlayer. The damage is checked without running a frame, so it has to
 * land during the dispatch. BlastTemplate must be called before the blast, except where its
 * absence is the point.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Tests.Effects;

public class UnitExplosionTests
{
    /// <summary>
    /// The radius decides who is hurt, while the size only scales the picture, so the two are
    /// passed separately.
    /// </summary>
    private static void Blast(Vector3 position, float radius, float damage, float size) =>
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(position, radius, damage, size);

    /// <summary>
    /// The damage of 12.9 is cut to 12, not rounded to 13, which leaves 88 of 100 health. The
    /// citizen stands inside the radius but has no team, so it keeps all its health. The far unit's
    /// collider begins at 3.5, beyond the radius of 3.
    /// </summary>
    [Fact]
    public void UnitExplosion_HurtsPlayerAndEnemyUnitsInTheRadiusOnce_WithOneSourcelessRecord_AndShowsAtTheEffectSize()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var player = world.Unit<TestCharacter>("player", new Vector3(2f, 0f, 0f), ZEQ.TeamType.Player, GameConfig.Tag_Human);
        var enemy = world.Unit<TestCharacter>("enemy", new Vector3(0f, 0f, 2.5f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);
        var citizen = world.Unit<TestCharacter>("citizen", new Vector3(1f, 0f, 0f), ZEQ.TeamType.None, GameConfig.Tag_Human);

        // Outside the radius of 3 but well inside the blast picture at scale 2.
        var far = world.Unit<TestCharacter>("far", new Vector3(4f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);

        Blast(Vector3.Zero, 3f, 12.9f, 2f);

        var effect = EngineObject.FindObjectOfType<ExplosionEffect>()!;
        Assert.Equal(new Vector3(2f), effect.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, effect.Transform.Position);
        foreach (var hurt in new[] { player, enemy })
        {
            var record = Assert.Single(hurt.Hits);
            Assert.Equal(DamageType.Explosion, record.Type);
            Assert.Equal(12, record.Damage);
            Assert.Null(record.Source);
            Assert.Equal(ZEQ.TeamType.None, record.TeamType);
            Assert.Equal(Vector3.Zero, record.StartPosition);
            Assert.Equal(GameConfig.ExplosionForce, record.Force);
            Assert.Equal(88f, hurt.Health.Current);
        }

        // Both units hold the same record object, so a unit that changed it would change what the
        // others see.
        Assert.Same(player.Hits[0], enemy.Hits[0]);
        Assert.Equal(100f, citizen.Health.Current);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void ThePlayersColliders_TakeTheBlastOnceThroughThePlayer_WithTheRecordTheOthersGet()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        // EffectWorld adds the human, vehicle and nature tags, so the player's tag is added here
        // before an object carries it.
        world.Host.Tags.Add(GameConfig.Tag_Player);
        // The player's body and its reach trigger both carry the player's tag.
        var obj = world.Track(new SceneObject("player") { Tag = GameConfig.Tag_Player });
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        // This body and the trigger below both overlap the blast, which gives two colliders for
        // one player; the single hit shows they count once.
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var reach = obj.AddComponent<SphereCollider>();
        reach.Radius = 1.5f;
        reach.IsTrigger = true;
        var player = obj.AddComponent<RecordingPlayer>();
        player.TeamType = ZEQ.TeamType.Player;
        // Team and health are set by hand because this player is not built by world.Unit, which
        // would apply them before StartAlive.
        player.Health = new StatFloat(100f);
        player.StartAlive();
        var enemy = world.Unit<TestCharacter>("enemy", new Vector3(-1f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);

        Blast(Vector3.Zero, 3f, 20f, 1f);

        var record = Assert.Single(player.Hits);
        Assert.Same(Assert.Single(enemy.Hits), record);
        Assert.Equal((20, ZEQ.TeamType.None), (record.Damage, record.TeamType));
    }

    /// <summary>
    /// One unit is created before the car and one after it. If the car wrote its reduced damage
    /// into the shared record, a unit reached later would lose less than 30.
    /// </summary>
    [Fact]
    public void AResistantCarInTheBlast_LeavesTheDamageOfTheUnitsBesideItWhole()
    {
        using var world = new EffectWorld();
        world.BlastTemplate();
        var before = world.Unit<TestCharacter>("before", new Vector3(1f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);
        var car = world.Unit<ResistantVehicle>("car", new Vector3(0f, 0f, 1f), ZEQ.TeamType.Enemy, GameConfig.Tag_Vehicles);
        // Far above the blast's 30, so the car's health stays at 100.
        car.Resist = 1000;
        var after = world.Unit<TestCharacter>("after", new Vector3(-1f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);

        Blast(Vector3.Zero, 3f, 30f, 1f);

        Assert.Equal(100f, car.Health.Current);
        Assert.Equal(70f, before.Health.Current);
        Assert.Equal(70f, after.Health.Current);
        Assert.Equal(30, after.Hits[0].Damage);
    }

    [Fact]
    public void Explode_BlastsOncePerActivation_AndAgainAfterAReturnToThePool()
    {
        using var world = new EffectWorld();
        world.BlastTemplate(lifeTime: 0.2f);
        var enemy = world.Unit<TestCharacter>("enemy", new Vector3(1f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);

        Blast(Vector3.Zero, 3f, 5f, 1f);
        var effect = EngineObject.FindObjectOfType<ExplosionEffect>()!;
        // A second call on an effect that is still active must add no hit; the count stays at one.
        effect.Explode(Vector3.Zero, 3f, 5f);
        Assert.Single(enemy.Hits);

        // The template lives 0.2 seconds, so the effect must go inactive before the next blast can
        // take it from the pool.
        world.Host.RunUntil(() => !effect.SceneObject.ActiveSelf, 100, "the blast returning to its pool");
        Blast(Vector3.Zero, 3f, 5f, 1f);

        Assert.Equal(2, enemy.Hits.Count);
        // Inactive objects are counted too, so a single effect proves the second blast reused the
        // first instance.
        Assert.Single(EngineObject.FindObjectsOfType<ExplosionEffect>(includeInactive: true));
    }

    /// <summary>
    /// Without BlastTemplate the hub's explosion field stays empty. The damage depends on the
    /// effect, so the enemy is not hurt either.
    /// </summary>
    [Fact]
    public void AMissingBlastTemplate_LogsOneErrorNamingTheField_AndDealsNoDamage()
    {
        using var world = new EffectWorld();
        var enemy = world.Unit<TestCharacter>("enemy", new Vector3(1f, 0f, 0f), ZEQ.TeamType.Enemy, GameConfig.Tag_Human);

        using var log = Log.Capture();
        Blast(Vector3.Zero, 3f, 5f, 1f);

        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "VFX_Bomb_Explosion"));
        Assert.Empty(enemy.Hits);
    }
}

/// <summary>The player unit with the hits that reach it counted, and no body to pass them on to.</summary>
internal sealed class RecordingPlayer : PlayerController
{
    public List<DamageInfo> Hits { get; } = new();

    /// <summary>
    /// Unlike TestCharacter this does not call the base, so health stays untouched and the test can
    /// judge only by the recorded hits.
    /// </summary>
    public override void OnTakeDamage(DamageInfo? info)
    {
        if (info is not null)
        {
            Hits.Add(info);
        }
    }
}
