/*
 * Covers the player's experience, levels, upgrades and set-up errors. Each test builds a
 * definition with PlayerData, spawns the body at a level, then applies gains, hits or boosts and
 * compares the resulting numbers. None of them steps the host, so each effect must be complete
 * when the call returns. The world's recorded signals show how often and with which values
 * listeners were told.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.Units.Characters;

public sealed class PlayerCharacterTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Columns are start level, requirement per level, gains in order, and the expected end state.
    /// Max is the requirement of the next level, or of the last record once there is no next one.
    /// In the second row 500 - 100 leaves 400, more than the 200 now needed, yet no further level
    /// is given; in the third, 1 more makes 401 - 200 = 201.
    /// </summary>
    public static TheoryData<int, int[], int[], (int Level, float Current, float Max, int LevelUps)> ExperienceCases => new()
    {
        // Requirements 100 for level 2 and 200 for level 3: the surplus carries into the new level.
        { 1, [0, 100, 200], [120], (2, 20f, 200f, 1) },
        // One big gain levels up once; the next gain of any size gives the next.
        { 1, [0, 100, 200], [500], (2, 400f, 200f, 1) },
        { 1, [0, 100, 200], [500, 1], (3, 201f, 200f, 2) },
        // At the last record each further level-up needs that record's requirement again.
        { 3, [0, 100, 200], [200, 50, 150], (5, 0f, 200f, 2) },
        { 3, [0, 100, 200], [199], (3, 199f, 200f, 0) },
        // Reaching the last level keeps the surplus too.
        { 2, [0, 100, 200], [250], (3, 50f, 200f, 1) },
    };

    [Theory]
    [MemberData(nameof(ExperienceCases))]
    public void CollectXp_LevelsUpAtMostOncePerGain_CarryingTheSurplus(int startLevel, int[] requirements, int[] gains, (int Level, float Current, float Max, int LevelUps) expected)
    {
        var player = _world.Player(CharacterWorld.PlayerData(requirements), startLevel);

        foreach (int gain in gains)
        {
            player.CollectXp(gain);
        }

        Assert.Equal(expected, (player.Level, player.Xp.Current, player.Xp.Max, _world.LevelUps));
        // One signal per gain, whether or not it brought a level, and the last one must carry the
        // final level and progress.
        Assert.Equal(gains.Length, _world.XpSignals.Count);
        Assert.Equal((player.Level, player.Xp.Progress), _world.XpSignals[^1]);
        // The number of records sets the highest defined level, so a player past it still counts
        // as being at the maximum.
        Assert.Equal(player.Level >= requirements.Length, player.IsMaxLevel);
    }

    [Fact]
    public void LevelUp_TakesTheNewRecord_AndRestoresFullHealth_PastTheLastRecordTheStatsStay()
    {
        var player = _world.Player(CharacterWorld.PlayerData(0, 100));
        // 60 off the 100 health of level 1. Without a wound first, restoring full health on
        // level-up could not be told from leaving it alone.
        player.OnTakeDamage(UnitFixtures.Hit(60, ZEQ.TeamType.Enemy));
        Assert.Equal((40f, 100f), (player.Health.Current, player.Health.Max));

        player.CollectXp(100);
        Assert.Equal((2, 110f, 110f), (player.Level, player.Health.Current, player.Health.Max));

        player.OnTakeDamage(UnitFixtures.Hit(30, ZEQ.TeamType.Enemy));
        // There is no third record, so this levels up on the last requirement again. Health is
        // refilled from 80 to 110, but the maximum stays that of level 2.
        player.CollectXp(100);
        Assert.Equal((3, 110f, 110f), (player.Level, player.Health.Current, player.Health.Max));
        Assert.Equal(110, player.RuntimeData!.Health);
    }

    [Fact]
    public void StatUpgrade_KeepsTheHealthFraction_AndTheHealthBarHearsTheOldValuesFirst()
    {
        // Created before the player so that the health signal has a player unit to pass on; the
        // recorded argument is compared with it below.
        var battle = _world.Battle();
        var data = CharacterWorld.PlayerData(0);
        data.Levels[0].Health = 80;
        var player = _world.Player(data);
        player.OnTakeDamage(UnitFixtures.Hit(40, ZEQ.TeamType.Enemy));
        var seen = new List<(float, float)>();
        // Reads the health at the moment of the signal, which shows whether listeners are told
        // before or after the values change.
        Action<PlayerController> listener = _ => seen.Add((player.Health.Current, player.Health.Max));
        var signal = Kestrune.Core.ServiceLocator.Get<OnPlayerTakeDamaged>();
        signal.AddListener(listener);
        // Counted after the set-up and the hit, so the difference belongs to the upgrade alone.
        int boostsBefore = battle.player!.VehicleSettingBoostUpdates;
        try
        {
            player.BoostData.playerBoost.HealthBonus = 20;
            // No item is needed: the call recomputes the stats from the boosts already set.
            player.AddUpgradeItem(null);
        }
        finally
        {
            signal.RemoveListener(listener);
        }

        // Heard once, with the old values. The maximum then grows to 80 + 20 = 100 and the
        // half-full bar stays half full, so 40 becomes 50.
        Assert.Equal([(40f, 80f)], seen);
        Assert.Equal((50f, 100f), (player.Health.Current, player.Health.Max));
        Assert.Same(battle.player, _world.PlayerDamaged[^1]);
        Assert.Equal(boostsBefore + 1, battle.player.VehicleSettingBoostUpdates);
    }

    [Fact]
    public void RuntimeStats_ApplyTheBoostsByPercent_AndTheMoveSpeedFollowsTheRuntimeSpeed()
    {
        var data = CharacterWorld.PlayerData(0);
        var level = data.Levels[0];
        (level.DamageBoost, level.Handling, level.ExplosionResistance, level.ExplosionSize, level.Magnetism, level.Speed) = (10, 250, 40, 2f, 1.5f, 6);
        var player = _world.Player(data);
        var boost = player.BoostData.playerBoost;
        (boost.DamagePercent, boost.HandlingPercent, boost.ExplosionResistPercent, boost.ExplosionSizePercent, boost.MagnetismRange, boost.SpeedPercent) = (15, 1, 50, 25, 0.5f, 50);

        player.AddUpgradeItem(null);

        var runtime = player.RuntimeData!;
        // 10 plus 15% is 11.5 and gives 12, while 250 plus 1% is 252.5 and gives 252, so halves go
        // to the even number. 40 plus 50% is 60 and 2 plus 25% is 2.5. Magnetism is a plain sum,
        // 1.5 + 0.5.
        Assert.Equal((12, 252, 60, 2.5f, 2f), (runtime.DamageBoost, runtime.Handling, runtime.ExplosionResistance, runtime.ExplosionSize, runtime.Magnetism));
        // 6 plus 50%: the movement must receive the boosted speed, not the one in the level
        // record.
        Assert.Equal(9f, player.movement!.moveSpeed);
    }

    [Fact]
    public void FirstSetUp_FromAnEmptyRecord_GivesFullHealth_WithoutANumberGoingWrong()
    {
        var player = _world.Player(CharacterWorld.PlayerData(0, 50));

        Assert.Equal((100f, 100f, 1f), (player.Health.Current, player.Health.Max, player.Health.Progress));
        // The first record requires 0, but the maximum is the 50 needed for level 2, so progress
        // is 0 / 50 and not 0 / 0.
        Assert.Equal((0f, 50f, 0f), (player.Xp.Current, player.Xp.Max, player.Xp.Progress));
        Assert.Equal((ZEQ.UnitType.Player, ZEQ.TeamType.Player), (player.Type, player.TeamType));
        Assert.True(player.IsAlive);
    }

    [Theory]
    [InlineData("player", "[PlayerCharacter] Couldn't find this player data Hero")]
    [InlineData("character", "[BaseCharacter] Couldn't find this character data Hero")]
    [InlineData("negative xp", "[PlayerCharacter] Experience gains are not negative: -5 Hero")]
    public void BadSetUpOrGain_LogsOneLineNamingTheObject_AndChangesNothing(string what, string expected)
    {
        var player = _world.Player(CharacterWorld.PlayerData(0, 100));
        // Some experience is gained first, so a set-up that wrongly went ahead would show as a
        // lost 30 or a level of 2.
        player.CollectXp(30);
        using var log = Log.Capture();

        switch (what)
        {
            case "player":
                // The cast picks the overload, as a bare null would fit both.
                player.OnInit((ZEQ.PlayerData?)null, 2);
                break;
            case "character":
                player.OnInit((ZEQ.CharacterData?)null, 2);
                break;
            default:
                player.CollectXp(-5);
                break;
        }

        Assert.True(log.Contains(LogLevel.Error, expected), string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal((1, 30f, true), (player.Level, player.Xp.Current, player.IsActive));
    }
}
