/*
 * Runs a LocalGameServer inside the test process on a new data folder and checks its stored state
 * through a signing ServerClient. InitializeAsync starts the server and then logs in, so each test
 * begins with a player, whose expected totals build on 500 coins. Server and client share one
 * clock, so moving its offset ages stored answers while the client's P-Time stays current. The
 * server's log lines collect in a queue that some tests inspect, and Coins reads the balance back
 * with a call of its own.
 */
using System.Collections.Concurrent;
using Kestrune.Platform.Network.Proto;
using Kestrune.ZEQ.Proto;

namespace Server.Tests;

/// <summary>What keeps the server's stored state safe: call keys, the replay window, refused input, unreadable databases.</summary>
public sealed class ServerSafetyTests : IAsyncLifetime
{
    private const string Key = "SrvKey7";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "krune-safety-" + Guid.NewGuid().ToString("N"));
    private readonly ShiftedClock _clock = new();
    /// <summary>
    /// A concurrent queue, because the server may log from its request threads while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private LocalGameServer _server = null!;
    private ServerClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalGameServer.StartAsync(new GameServerOptions
        {
            ClientKey = Key,
            DataFolder = _data,
            Compression = AnswerCompression.None,
            Clock = _clock,
            Log = _log.Enqueue,
        });
        _client = new ServerClient(_server, Key, _clock);
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        // The client goes first, then the server, and the folder last, since the server keeps its
        // database files there.
        _client.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Asks the server anew each time, without a request key, so the result is the current balance;
    /// Single fails if COIN is missing or listed twice.
    /// </summary>
    private async Task<int> Coins()
    {
        var start = await _client.CallOkAsync<ZeqCommonInitResponseProto>("001003", null);
        return start.Player.Resource.Single(r => r.Name == "COIN").Amount;
    }

    /// <summary>
    /// The reward is added to the balance: Battle(30) on 500 coins gives 530.
    /// </summary>
    private static EndBattleRequestProto Battle(int coins) => new() { BattleId = "b", State = 2, Rewards = { ["COIN"] = coins } };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ParallelEndsOfBattle_CreditTheirSumWithDistinctKeys_AndOnceWithOneKey(bool sharedKey)
    {
        var shared = Guid.NewGuid().ToString("D");

        // The query is lazy: the calls start when WhenAll enumerates it, and enumerating it a
        // second time would send 200 more.
        var calls = Enumerable.Range(1, 200).Select(i => _client.CallAsync("101001", Battle(i), requestKey: sharedKey ? shared : Guid.NewGuid().ToString("D")));
        var answers = await Task.WhenAll(calls);

        Assert.All(answers, a => Assert.Equal(200, a.Status));
        if (sharedKey)
        {
            // Every call gets the one stored answer, whichever call was applied.
            Assert.Single(answers.Select(a => a.Envelope!.Data).Distinct());
            // Which battle won is not fixed, so the credited amount, 1 to 200, is taken from the
            // stored answer itself.
            var credited = EndBattleResponseProto.Parser.ParseFrom(answers[0].Envelope!.Data).ResourceUpdate.Single();
            var amount = Kestrune.Platform.Model.Proto.CurrencyResourceProto.Parser.ParseFrom(credited.Data).Amount;
            Assert.Equal(500 + amount, await Coins());
        }
        else
        {
            // The rewards 1 to 200 add up to 20100, so the balance must be 20600; one lost update
            // would leave it lower.
            Assert.Equal(500 + (200 * 201 / 2), await Coins());
        }
    }

    [Fact]
    public async Task RepeatedKey_GetsTheStoredRefusalToo_AndAKeyOfAnotherRouteIsRefused()
    {
        var key = Guid.NewGuid().ToString("D");
        // Each call gets a fresh P-Id, so the repeat is not taken for a replay and only its
        // request key ties it to the first.
        var (first, firstEnvelope) = await _client.CallAsync("102002", new Kestrune.ZEQ.Proto.UpgradeItemRequest { Id = "max_health" }, requestKey: key);
        var (again, againEnvelope) = await _client.CallAsync("102002", new Kestrune.ZEQ.Proto.UpgradeItemRequest { Id = "max_health" }, requestKey: key);
        var (otherRoute, otherEnvelope) = await _client.CallAsync("101001", Battle(5), requestKey: key);

        Assert.Equal((200, 200), (first, again));
        Assert.Equal(firstEnvelope!.Data, againEnvelope!.Data);
        Assert.Equal(400, otherRoute);
        Assert.Equal(["P-Request"], InputInvalidErrorProto.Parser.ParseFrom(otherEnvelope!.Data).Fields);
        // The upgrade took 100 of the 500 coins once; neither its repeat nor the refused battle,
        // worth 5, changed the balance.
        Assert.Equal(400, await Coins());
    }

    [Fact]
    public async Task StoredAnswers_AreDroppedAtLogin_After24Hours()
    {
        var key = Guid.NewGuid().ToString("D");
        await _client.CallOkAsync<EndBattleResponseProto>("101001", Battle(10), key);
        await _client.LoginAsync(_client.PlayerId!);
        await _client.CallOkAsync<EndBattleResponseProto>("101001", Battle(10), key);
        // A login within the 24 hours keeps the stored answer, so the repeated battle adds nothing
        // to the first 10.
        Assert.Equal(510, await Coins());

        // Moves the server's time and the client's P-Time together, so the calls stay inside the
        // replay window while the stored answer grows too old.
        _clock.Offset = TimeSpan.FromHours(25);
        await _client.LoginAsync(_client.PlayerId!);
        await _client.CallOkAsync<EndBattleResponseProto>("101001", Battle(10), key);

        // After the later login the same key counts as new, and the battle is credited again: 510
        // + 10.
        Assert.Equal(520, await Coins());
    }

    [Fact]
    public async Task ReplayedOrStaleRequests_AreRefusedWith401_AndAFreshOnePasses()
    {
        var id = Guid.NewGuid().ToString("D");
        var (fresh, _) = await _client.CallAsync("102001", null, id: id);
        // Same P-Id and no request key, so there is no stored answer to return and the call is
        // refused.
        var (replayed, replayEnvelope) = await _client.CallAsync("102001", null, id: id);
        var (old, _) = await _client.CallAsync("102001", null, timeShift: TimeSpan.FromHours(-1));
        var (ahead, _) = await _client.CallAsync("102001", null, timeShift: TimeSpan.FromHours(1));
        var (withinWindow, _) = await _client.CallAsync("102001", null, timeShift: TimeSpan.FromMinutes(-4));

        // An hour off is refused in either direction and four minutes behind passes, so the limit
        // for late calls lies between the two.
        Assert.Equal((200, 401, 401, 401, 200), (fresh, replayed, old, ahead, withinWindow));
        Assert.Contains("P-Id", AuthErrorProto.Parser.ParseFrom(replayEnvelope!.Data).Message, StringComparison.Ordinal);
        Assert.Contains(_log, l => l.Contains("P-Time is -3600 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task RefusedBodies_GetTheirStatus_AndOneShortLogLine()
    {
        // Drops the lines logged during start and login, as the count below must cover just the
        // two refusals.
        _log.Clear();
        using var http = new HttpClient();
        // One byte over the limit and without any signing headers: the answer is still 413, not
        // 401, so size is judged before the signature.
        using var oversized = await http.PostAsync(_server.BaseServerUrl + "101001", new ByteArrayContent(new byte[LocalGameServer.MaxRequestBytes + 1]));
        var (unsigned, _) = await _client.CallAsync("101001", Battle(1), keyOverride: "Wrong01");

        Assert.Equal(413, (int)oversized.StatusCode);
        Assert.Equal(401, unsigned);
        Assert.Equal(2, _log.Count);
        Assert.All(_log, l => Assert.DoesNotContain('\n', l));
        Assert.Contains(_log, l => l.StartsWith("refused /101001 with 413", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("refused /101001 with 401: bad signature", StringComparison.Ordinal));
        Assert.Equal(500, await Coins());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("emptied")]
    [InlineData("no player row")]
    [InlineData("deleted")]
    public async Task UnreadableDatabase_Answers500WithItsCode_NamesTheFile_AndIsLeftInPlace(string damage)
    {
        var file = Path.Combine(_data, _client.PlayerId + ".db");
        if (damage == "no player row")
        {
            // Without pooling, disposal at the end of this block really closes the connection,
            // before the file is read and rewritten below.
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "DELETE FROM meta;";
            command.ExecuteNonQuery();
        }
        // The bytes written to the file and later compared with it. "No player row" keeps a valid
        // database, just with an empty meta table; "deleted" does not use its empty array.
        var garbage = damage switch
        {
            "garbage" => Enumerable.Repeat((byte)0x5A, 8192).ToArray(),
            "no player row" => await File.ReadAllBytesAsync(file),
            _ => [],
        };
        // SQLite could bring back intact pages from a leftover write-ahead log, hiding the damage.
        // Deleting a file that does not exist does nothing.
        foreach (var journal in new[] { "-wal", "-shm" })
        {
            File.Delete(file + journal);
        }
        if (damage == "deleted")
        {
            File.Delete(file);
        }
        else
        {
            await File.WriteAllBytesAsync(file, garbage);
        }

        var (start, envelope) = await _client.CallAsync("001003", null);
        var (battle, _) = await _client.CallAsync("101001", Battle(10), requestKey: Guid.NewGuid().ToString("D"));

        Assert.Equal((500, 500), (start, battle));
        Assert.Equal(LocalGameServer.StoreUnreadableErrorCode, LockErrorProto.Parser.ParseFrom(envelope!.Data).Type);
        Assert.Contains(_log, l => l.Contains(file, StringComparison.Ordinal));
        // The server must neither create a new database in place of the lost one nor repair or
        // overwrite the damaged one.
        if (damage == "deleted")
        {
            Assert.False(File.Exists(file));
        }
        else
        {
            Assert.Equal(garbage, await File.ReadAllBytesAsync(file));
        }
    }

    /// <summary>P-Times at the ends of the 64-bit range; the first is the one whose difference from now is long.MinValue itself.</summary>
    [Theory]
    [InlineData(long.MinValue, true)]
    [InlineData(long.MinValue, false)]
    [InlineData(long.MaxValue, false)]
    public async Task APTimeAtTheEndsOfTheRange_IsRefusedWith401_AndLogged(long time, bool plusNow)
    {
        _log.Clear();
        // With now = 1000, long.MinValue + 1000 is sent, and subtracting now gives long.MinValue,
        // which has no positive counterpart in 64 bits. Sent as it is, long.MinValue makes that
        // subtraction overflow instead.
        var sent = plusNow ? unchecked(time + _clock.GetUtcNow().ToUnixTimeSeconds()) : time;

        var (status, _) = await _client.CallAsync("102001", null, time: sent.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(401, status);
        Assert.Single(_log, l => l.Contains("outside the replay window", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ACopyOfAnAppliedCall_GetsItsStoredAnswer_AndACopyOfAReadIsRefused()
    {
        var key = Guid.NewGuid().ToString("D");
        var id = Guid.NewGuid().ToString("D");
        var (first, firstEnvelope) = await _client.CallAsync("101001", Battle(30), requestKey: key, id: id);
        // Key and id both repeat: the stored answer takes precedence over the refusal of a used
        // P-Id.
        var (copy, copyEnvelope) = await _client.CallAsync("101001", Battle(30), requestKey: key, id: id);
        var readId = Guid.NewGuid().ToString("D");
        await _client.CallAsync("102001", null, requestKey: Guid.NewGuid().ToString("D"), id: readId);
        // The id repeats under a new request key, so the used P-Id decides and the read is
        // refused.
        var (readCopy, _) = await _client.CallAsync("102001", null, requestKey: Guid.NewGuid().ToString("D"), id: readId);

        Assert.Equal((200, 200, 401), (first, copy, readCopy));
        Assert.Equal(firstEnvelope!.Data, copyEnvelope!.Data);
        Assert.Equal(530, await Coins());
    }

    [Fact]
    public void TheDataFolderAndThePlayersFiles_AreTheOwnersAlone()
    {
        // File.GetUnixFileMode is not supported on Windows, so the test passes there without
        // checking.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The folder needs the execute bit as well, as its owner could not open the files inside
        // without it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_data));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_data, _client.PlayerId + ".db")));
    }
}
