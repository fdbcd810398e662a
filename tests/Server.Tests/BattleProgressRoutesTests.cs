/*
 * Checks over real calls how finished battles change what the start-up answer reports about a
 * player. Each test gets its own server, data folder and logged-in client from InitializeAsync,
 * ends battles through EndBattle and then reads the player back from route 001003.
 */
using Kestrune.ZEQ.Proto;

namespace Server.Tests;

public sealed class BattleProgressRoutesTests : IAsyncLifetime
{
    private const string Key = "SrvKey7";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "krune-progress-" + Guid.NewGuid().ToString("N"));
    private LocalGameServer _server = null!;
    private ServerClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalGameServer.StartAsync(new GameServerOptions { ClientKey = Key, DataFolder = _data, Compression = AnswerCompression.None });
        _client = new ServerClient(_server, Key);
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        // A file still in use must not turn a passed test into a failure, so an IOException during
        // clean-up is ignored.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Task<EndBattleResponseProto> EndBattle(string level, int state, int coins) =>
        _client.CallOkAsync<EndBattleResponseProto>("101001", new EndBattleRequestProto { BattleId = level, State = state, Rewards = { ["COIN"] = coins } });

    /// <summary>
    /// Only state 1 sets the last battle, so the later calls with states 3 and 2 leave bl_battle_1
    /// in place. Their coins still count: 500 at the start plus 10, 20 and 30 gives 560.
    /// </summary>
    [Fact]
    public async Task OnlyACompletedBattle_MovesTheLastBattle_WhileEveryBattleKeepsItsEarnings()
    {
        await EndBattle("bl_battle_1", 1, 10);
        await EndBattle("bl_battle_2", 3, 20);
        await EndBattle("bl_battle_2", 2, 30);

        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);

        Assert.Equal(("bl_battle_1", 1), (start.Player.Pve.LastBattle.BattleId, start.Player.Pve.LastBattle.BattleState));
        Assert.Equal(560, start.Player.Resource.Single(r => r.Name == "COIN").Amount);
    }

    /// <summary>
    /// The battle ends with state 3, so the record stays unset, not filled with an empty entry.
    /// </summary>
    [Fact]
    public async Task APlayerWhoNeverCompletedABattle_HasNoLastBattle()
    {
        await EndBattle("bl_battle_1", 3, 5);

        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);

        Assert.Null(start.Player.Pve.LastBattle);
    }
}
