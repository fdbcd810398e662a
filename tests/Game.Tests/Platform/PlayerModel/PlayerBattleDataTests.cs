/*
 * Checks how the last completed level is stored and how the level to play next is derived from it.
 * SaveCurrentBattleLevel writes an id to a Preferences store, and GetCurrentLevelID looks that id
 * up in the level table and follows its NextLevelUnlock. Each store lives in a scratch folder, and
 * opening a second store on the same folder stands for a restart of the game.
 */
using Code.PlayerData;
using Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Platform.PlayerModel;

public sealed class PlayerBattleDataTests : IDisposable
{
    private readonly ScratchFolders _folders = new();

    private static BattleLevelBlueprintTable Table() => new(new BattleLevelBlueprint
    {
        BattleLevels =
        {
            ["bl_battle_1"] = new BattleLevel { Id = "bl_battle_1", NextLevelUnlock = "bl_battle_2" },
            ["bl_battle_2"] = new BattleLevel { Id = "bl_battle_2", NextLevelUnlock = "bl_battle_3" },
            ["bl_battle_3"] = new BattleLevel { Id = "bl_battle_3", NextLevelUnlock = string.Empty },
            ["bl_broken"] = new BattleLevel { Id = "bl_broken", NextLevelUnlock = "bl_missing" },
            // A key that differs from the level's own id: levels are found by id.
            ["other_key"] = new BattleLevel { Id = "bl_bonus", NextLevelUnlock = "bl_battle_1" },
        },
    });

    private static Engine.Storage.Preferences NewStore(string folder) => new(folder);

    private string NewFolder() => _folders.New("krune-battle-");

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Storing "bl_battle_1" leads to "bl_battle_2", its successor. "bl_battle_3" has an empty
    /// successor and is returned itself, so the last level is played again. With nothing stored, an
    /// unknown id, or a successor missing from the table as for "bl_broken", the result is
    /// "bl_battle_1".
    /// </summary>
    [Theory]
    [InlineData(null, "bl_battle_1")]
    [InlineData("", "bl_battle_1")]
    [InlineData("bl_battle_1", "bl_battle_2")]
    [InlineData("bl_battle_2", "bl_battle_3")]
    [InlineData("bl_battle_3", "bl_battle_3")]
    [InlineData("bl_broken", "bl_battle_1")]
    [InlineData("bl_unknown", "bl_battle_1")]
    [InlineData("bl_bonus", "bl_battle_1")]
    public void GetCurrentLevelID_FollowsTheTable_AndFallsBackToTheFirstLevel(string? stored, string expected)
    {
        var data = new PlayerBattleData(NewStore(NewFolder()));
        if (stored != null)
        {
            data.SaveCurrentBattleLevel(stored);
        }

        Assert.Equal(expected, data.GetCurrentLevelID(Table()));
    }

    [Fact]
    public void GetCurrentLevelID_GivesTheFirstLevel_WithoutATable()
    {
        var data = new PlayerBattleData(NewStore(NewFolder()));
        data.SaveCurrentBattleLevel("bl_battle_2");

        // Without a table the stored "bl_battle_2" is not consulted, and the first level is given.
        Assert.Equal("bl_battle_1", data.GetCurrentLevelID(null));
    }

    [Fact]
    public void SaveCurrentBattleLevel_IsVisibleAtOnce_AndSurvivesARestart()
    {
        var folder = NewFolder();
        var data = new PlayerBattleData(NewStore(folder));
        Assert.Equal(string.Empty, data.GetLastLevelId());

        data.SaveCurrentBattleLevel("bl_battle_2");

        Assert.Equal("bl_battle_2", data.GetLastLevelId());
        // The new store has only the folder in common with the first one, so the id must have been
        // written to disk by the save itself, with no separate flush or dispose.
        var restarted = new PlayerBattleData(NewStore(folder));
        Assert.Equal("bl_battle_2", restarted.GetLastLevelId());
        Assert.Equal("bl_battle_2", NewStore(folder).GetString("CURRENT_BATTLE_LEVEL_KEY"));
    }
}
