using System.Collections.Concurrent;
using System.Net;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Server.Blueprints;
using Server.Protocol;
using Server.Routes;
using Server.State;

namespace Server;

/// <summary>
/// The local game server: every route the game calls, on Kestrel bound to 127.0.0.1. Each call must
/// carry a valid P-Sign (client key alone at login, client key plus session id afterwards); a bad or
/// missing signature is refused with 401, and so is a replayed one (<see cref="GameServerOptions.ReplayWindow"/>).
/// A state-changing call carrying "P-Request" is applied once per value. It listens only where
/// <see cref="GameServerOptions.Port"/> says, whatever the environment or working folder hold.
/// Start it with <see cref="StartAsync"/>; dispose to stop.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    /// <summary>Largest request body accepted, in bytes.</summary>
    public const int MaxRequestBytes = 1024 * 1024;

    /// <summary>Length of every client key.</summary>
    public const int ClientKeyLength = 7;

    /// <summary>Error code of the 500 answer when a player's database cannot be opened or read.</summary>
    public const string StoreUnreadableErrorCode = "PLAYER_STORE_UNREADABLE";

    /// <summary>Error code of the login that names a player this server does not hold (404).</summary>
    public const string UnknownPlayerErrorCode = GameRoutes.UnknownPlayerErrorCode;

    /// <summary>Answer header naming the error of a refused call; a client reads no body of a failed answer.</summary>
    public const string ErrorCodeHeader = "P-Error";

    /// <summary>Longest "P-Request" value accepted.</summary>
    private const int MaxRequestKeyLength = 64;

    private readonly WebApplication _app;
    private readonly GameServerOptions _options;
    private readonly GameRoutes _routes;
    private readonly SessionTokens _tokens;
    private readonly ReplayGuard _replays;
    private readonly ConcurrentQueue<RecordedRequest> _recorded = new();
    private readonly ConcurrentDictionary<string, int> _forcedStatus = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TimeSpan> _answerDelays = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ScriptedAnswer> _scripted = new(StringComparer.Ordinal);
    private volatile AnswerCompression _compression;
    private volatile bool _omitLoginDeviceId;
    private volatile bool _omitGameInitPlayer;

    private LocalGameServer(WebApplication app, GameServerOptions options, GameRoutes routes, SessionTokens tokens)
    {
        _app = app;
        _options = options;
        _routes = routes;
        _tokens = tokens;
        _replays = new ReplayGuard(options.ReplayWindow);
        _compression = options.Compression;
    }

    /// <summary>The base server URL the client appends route codes to, ending in "/".</summary>
    public string BaseServerUrl { get; private set; } = string.Empty;

    /// <summary>How answers are encoded from now on.</summary>
    public AnswerCompression Compression
    {
        get => _compression;
        set => _compression = value;
    }

    /// <summary>Answers the login with an empty <c>device_id</c>, as servers do that leave it to the token (client tests).</summary>
    public bool OmitLoginDeviceId
    {
        get => _omitLoginDeviceId;
        set => _omitLoginDeviceId = value;
    }

    /// <summary>Answers the game start without its player message (client tests).</summary>
    public bool OmitGameInitPlayer
    {
        get => _omitGameInitPlayer;
        set => _omitGameInitPlayer = value;
    }

    /// <summary>
    /// Answers every signed call of <paramref name="route"/> with <paramref name="status"/> and an empty
    /// envelope instead of handling it; none restores normal handling (client tests).
    /// </summary>
    public void ForceStatus(string route, int? status)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (status is { } value)
        {
            _forcedStatus[route] = value;
        }
        else
        {
            _forcedStatus.TryRemove(route, out _);
        }
    }

    /// <summary>
    /// Holds every answer of <paramref name="route"/> back for <paramref name="delay"/> after it was
    /// decided (a slow server: loading screens, client time-outs); none answers at once again.
    /// </summary>
    public void DelayAnswers(string route, TimeSpan? delay)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (delay is { } value)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero, nameof(delay));
            _answerDelays[route] = value;
        }
        else
        {
            _answerDelays.TryRemove(route, out _);
        }
    }

    /// <summary>The path of the older client's calls: its base address is the server URL followed by "older".</summary>
    public const string OlderPrefix = "older/";

    /// <summary>
    /// Answers every signed call of <paramref name="route"/> (an older call's route begins with
    /// <see cref="OlderPrefix"/>) as <paramref name="answer"/> says instead of handling it; none restores
    /// normal handling (client tests, in process only).
    /// </summary>
    public void ScriptAnswer(string route, ScriptedAnswer? answer)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (answer != null)
        {
            _scripted[route] = answer;
        }
        else
        {
            _scripted.TryRemove(route, out _);
        }
    }

    /// <summary>Leaves <paramref name="claim"/> out of the login tokens issued from now on; none issues whole tokens (client tests).</summary>
    public void OmitLoginClaim(string? claim) => _tokens.OmittedClaim = claim;

    /// <summary>Adds a "time" claim of <paramref name="seconds"/> to the login tokens issued from now on; none adds none (client tests).</summary>
    public void AddLoginTimeClaim(long? seconds) => _tokens.TimeClaim = seconds;

    /// <summary>Requests received so far, when recording is on.</summary>
    public IReadOnlyList<RecordedRequest> RecordedRequests => [.. _recorded];

    /// <summary>The folder of the per-player databases.</summary>
    public string DataFolder => _options.DataFolder;

    /// <summary>The client key this server checks signatures with; hand it to the client in the same process only.</summary>
    public string ClientKey => _options.ClientKey;

    /// <summary>
    /// Starts a server for the desktop program in its own process: a free loopback port, a fresh
    /// random client key, player data in the default data folder.
    /// </summary>
    public static Task<LocalGameServer> StartInProcessAsync(CancellationToken cancellationToken = default) =>
        StartAsync(new GameServerOptions { ClientKey = NewClientKey() }, cancellationToken);

    /// <summary>A random key of 7 characters from the URL-safe alphabet.</summary>
    public static string NewClientKey() =>
        System.Security.Cryptography.RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 7);

    /// <summary>Starts the server and returns once it listens.</summary>
    /// <exception cref="ArgumentException">The client key is not <see cref="ClientKeyLength"/> characters, or an option is out of range.</exception>
    /// <exception cref="InvalidDataException">A blueprint or shop data file is unreadable.</exception>
    /// <exception cref="IOException">The data folder cannot be made, or the port is in use.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder cannot be made.</exception>
    public static async Task<LocalGameServer> StartAsync(GameServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ClientKey.Length != ClientKeyLength)
        {
            throw new ArgumentException("The client key must be " + ClientKeyLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters long.", nameof(options));
        }
        if (options.ReplayWindow <= TimeSpan.Zero || options.MaxBattleReward < 0)
        {
            throw new ArgumentException("The replay window must be positive and the battle reward cap not negative.", nameof(options));
        }
        PlayerStore players;
        try
        {
            players = new PlayerStore(options.DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException("The data folder \"" + options.DataFolder + "\" cannot be made: " + ex.Message, ex);
        }
        var tokens = new SessionTokens();
        var routes = new GameRoutes(
            players,
            new BlueprintCatalog(options.BlueprintFolder),
            new ShopCatalog(options.ShopCatalogFile),
            tokens,
            options.Clock,
            options.MaxBattleReward);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        // Listening addresses and limits come from the options alone: no environment variable or
        // appsettings file may add an endpoint or change a limit.
        builder.Configuration.Sources.Clear();
        // The server reports in its own one-line messages; the framework's carry stack traces.
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, ProcessSignalsLeftToOwner>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });
        var app = builder.Build();
        var server = new LocalGameServer(app, options, routes, tokens);
        app.MapPost("/{route}", server.HandleAsync);
        app.MapPost("/" + OlderPrefix + "{route}", server.HandleOlderAsync);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseServerUrl = address.TrimEnd('/') + "/";
        return server;
    }

    /// <summary>Stops listening, lets calls in flight finish, and releases every database file.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Connections are not pooled, so each change is already on disk; this drops any handle left over.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private Task HandleAsync(HttpContext context, string route) => HandleCallAsync(context, route, older: false);

    private Task HandleOlderAsync(HttpContext context, string route) => HandleCallAsync(context, route, older: true);

    private async Task HandleCallAsync(HttpContext context, string route, bool older)
    {
        try
        {
            await HandleCheckedCallAsync(context, route, older);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The framework's loggers are cleared, so this is the only trace of a fault; no header goes in it.
            _options.Log("answered /" + route + " with 500: unhandled " + ex.GetType().Name + ": " + ex.Message.ReplaceLineEndings(" "));
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                context.Response.StatusCode = 500;
            }
        }
    }

    private async Task HandleCheckedCallAsync(HttpContext context, string route, bool older)
    {
        var body = await ReadBodyAsync(context.Request);
        var name = older ? OlderPrefix + route : route;
        RouteOutcome outcome;
        if (body == null)
        {
            _options.Log("refused /" + name + " with 413: the body is larger than " + MaxRequestBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
            outcome = new RouteOutcome(413, null);
        }
        else
        {
            outcome = Answer(context.Request, route, body, older);
        }
        route = name;
        if (_options.RecordRequests)
        {
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var header in context.Request.Headers)
            {
                headers.Add(new KeyValuePair<string, string>(header.Key, header.Value.ToString()));
            }
            _recorded.Enqueue(new RecordedRequest(route, headers, body ?? [], outcome.Status));
        }
        // The server's own clock decides the replay window, so the client learns that clock's time.
        context.Response.Headers.Date = _options.Clock.GetUtcNow().ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (outcome.ErrorCode != null)
        {
            context.Response.Headers[ErrorCodeHeader] = outcome.ErrorCode;
        }
        if (outcome.LoginToken != null)
        {
            context.Response.Headers["P-Auth"] = outcome.LoginToken;
        }
        try
        {
            if (_answerDelays.TryGetValue(route, out var delay))
            {
                await Task.Delay(delay, context.RequestAborted);
            }
            if (outcome.Script is { } script)
            {
                await ScriptedAnswerWriter.WriteAsync(context, script);
            }
            else
            {
                await AnswerWriter.WriteAsync(context, outcome.Status, outcome.PayloadBytes, _compression);
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            // The client went away before its answer was written; a repeat gets the stored answer.
        }
    }

    private RouteOutcome Answer(HttpRequest request, string route, byte[] body, bool older)
    {
        if (older ? !GameRoutes.IsKnownOlder(route) : !GameRoutes.IsKnown(route))
        {
            return new RouteOutcome(404, null);
        }
        var id = request.Headers["P-Id"].ToString();
        var time = request.Headers["P-Time"].ToString();
        var sign = request.Headers["P-Sign"].ToString();
        Session? session = null;
        string key;
        if (route == GameRoutes.Login)
        {
            key = _options.ClientKey;
        }
        else
        {
            session = _tokens.Resolve(request.Headers["P-Auth"].ToString());
            if (session == null)
            {
                return Unauthorized(route, "no valid session");
            }
            key = _options.ClientKey + session.SessionId;
        }
        if (!RequestSignature.IsValid(key, id, time, sign, body))
        {
            return Unauthorized(route, "bad signature");
        }
        var replay = _replays.Refusal(session?.SessionId ?? string.Empty, id, time, _options.Clock.GetUtcNow().ToUnixTimeSeconds());
        if (replay != null)
        {
            // A copy of a signed call the server already applied gets that call's answer again, not a refusal.
            if (replay == ReplayGuard.RepeatedIdRefusal && session != null && !older &&
                request.Headers[GameRoutes.RequestKeyHeader].ToString() is { Length: > 0 and <= MaxRequestKeyLength } repeated &&
                StoredAnswerOrNone(session.PlayerId, route, repeated) is { } stored)
            {
                _options.Log("answered a repeated copy of /" + route + " with its stored answer");
                return stored;
            }
            return Unauthorized(route, replay);
        }
        var name = older ? OlderPrefix + route : route;
        if (_scripted.TryGetValue(name, out var script))
        {
            return new RouteOutcome(script.Status, null, Script: script);
        }
        if (_forcedStatus.TryGetValue(name, out var forced))
        {
            return new RouteOutcome(forced, null);
        }
        string? requestKey = null;
        if (request.Headers.TryGetValue(GameRoutes.RequestKeyHeader, out var keyValues))
        {
            requestKey = keyValues.ToString();
            if (requestKey.Length is 0 or > MaxRequestKeyLength || keyValues.Count != 1)
            {
                return new RouteOutcome(400, new InputInvalidErrorProto { Fields = { GameRoutes.RequestKeyHeader } });
            }
        }
        try
        {
            var handled = Adjust(older ? _routes.HandleOlder(route, session, body) : _routes.Handle(route, session, body, requestKey));
            if (handled.ErrorCode == UnknownPlayerErrorCode)
            {
                _options.Log("refused /" + route + " with 404: the login names a player this server does not hold; no new player was made");
            }
            return handled;
        }
        catch (InvalidProtocolBufferException)
        {
            return new RouteOutcome(400, new InputInvalidErrorProto { Fields = { "body" } });
        }
        catch (PlayerStoreUnreadableException ex)
        {
            _options.Log("answered /" + route + " with 500: the player database \"" + ex.FilePath + "\" cannot be opened or read (" + ex.InnerException!.Message + "); the file is left in place");
            return new RouteOutcome(500, new LockErrorProto { Type = StoreUnreadableErrorCode }, ErrorCode: StoreUnreadableErrorCode);
        }
    }

    private RouteOutcome? StoredAnswerOrNone(string playerId, string route, string requestKey)
    {
        try
        {
            return _routes.StoredAnswer(playerId, route, requestKey);
        }
        catch (PlayerStoreUnreadableException)
        {
            // The refusal stands; the call's own attempts report the unreadable store.
            return null;
        }
    }

    private RouteOutcome Adjust(RouteOutcome outcome)
    {
        if (_omitLoginDeviceId && outcome.Payload is CommonLoginResponseProto login)
        {
            login.DeviceId = string.Empty;
        }
        else if (_omitGameInitPlayer && outcome.Payload is Kestrune.ZEQ.Proto.ZeqCommonInitResponseProto init)
        {
            init.Player = null;
        }
        return outcome;
    }

    private RouteOutcome Unauthorized(string route, string why)
    {
        _options.Log("refused /" + route + " with 401: " + why);
        return new RouteOutcome(401, new AuthErrorProto { Message = why });
    }

    /// <summary>The body, or none when it is larger than <see cref="MaxRequestBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk)) > 0)
            {
                if (buffer.Length + read > MaxRequestBytes)
                {
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer.ToArray();
    }
}
