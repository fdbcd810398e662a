using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;
using R3;

namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// The older request service. Handler requests wait in one first-in-first-out queue with at most one
/// on the wire; each goes out signed (the shared key alone at login, key plus session id afterwards),
/// is polled from the frame loop, and its answer goes back to its handler on the main thread. A retry
/// driver re-sends a handler after each retry step it announces. The shared key is held scrambled and
/// never logged, nor are headers or the token. Main thread only.
/// </summary>
public partial class GameNetworkManager : IGameNetworkManager, IDisposable
{
    public const bool LOG_ENABLE = true;

    /// <summary>Prefix of the namespaces whose handler classes are registered.</summary>
    public const string m_assemblyName = "Kestrune";

    /// <summary>Per-request timeout in seconds.</summary>
    public const int TimeOut = 20;

    public const string RawTokenKey = "rawToken";
    public const string BlueprintVersion = "blueprintVersion";
    public const string SessionId = "sessionId";
    public const string Version = "version";
    public const string PlayerIDKey = "playerId";
    public const string DeviceId = "deviceId";

    /// <summary>Wait before a foreground retry, in milliseconds.</summary>
    public const int ForegroundRetryDelayMs = 1000;

    /// <summary>Upper bound (exclusive) of the jitter added to a background retry's wait, in milliseconds.</summary>
    public const int RetryJitterMs = 400;

    /// <summary>Base of the background retries' back-off power.</summary>
    public const double RetryBackOffBase = 0.8;

#pragma warning disable IDE1006, SA1306, SA1401, CA1051 // The manager's state keeps its established names.
    public readonly Queue<RequestHolder> QueueApiHandler = new();
    public readonly ReactiveProperty<bool> IsReadyToServe = new(false);
    protected string? originalUrl;
    protected bool isLogin;
    protected IMainThreadDispatcher? mainThreadDispatcher;
    private readonly SignalSubscriptions _signals = new();
    private string s_key = string.Empty;
#pragma warning restore IDE1006, SA1306, SA1401, CA1051

    private readonly IInternetReachability _reachability;
    private readonly Action<BaseAPIHandler> _onRetry;
    private readonly Action<BaseAPIHandler> _onNewRequest;
    private readonly Action<GameWebRequest, BaseResponseProto> _onLogin;
    private readonly Action<BaseAPIHandler> _onBgRetryStep;
    private readonly Action<BaseAPIHandler> _onRetryStep;
    private readonly List<IDisposable> _retryTimers = [];
    private ServiceHttpTransport? _transport;

    // Tests wait on these between frames.
    private readonly HashSet<GameWebRequest> _onTheWire = [];

    /// <summary>The exchanges started and not yet done.</summary>
    internal IReadOnlyCollection<GameWebRequest> OnTheWire => _onTheWire;

    /// <param name="transport">The HTTP transport; one on the host's unscaled clock is made at <see cref="Init"/> unless given.</param>
    /// <param name="reachability">The device's internet reachability; the desktop's unless given.</param>
    public GameNetworkManager(ServiceHttpTransport? transport = null, IInternetReachability? reachability = null)
    {
        _transport = transport;
        _reachability = reachability ?? new DesktopInternetReachability();
        _onRetry = SendRequest;
        _onNewRequest = OnNewAPIRequestReceived;
        _onLogin = OnLoginSuccessHandler;
        _onBgRetryStep = OnBackgroundRetryStep;
        _onRetryStep = OnForegroundRetryStep;
    }

    /// <summary>
    /// The handler classes the manager registers: every concrete <see cref="BaseAPIHandler"/> whose namespace
    /// starts with <see cref="m_assemblyName"/>, as the blueprint registry chooses its records (the program's
    /// modules are not named after the product, so a module filter would find none).
    /// </summary>
    public static IEnumerable<Type> HandlerTypes
    {
        get
        {
            foreach (var type in Kestrune.Common.Utils.GetAllTypes<BaseAPIHandler>())
            {
                if (type.Namespace is { } name && name.StartsWith(m_assemblyName, StringComparison.OrdinalIgnoreCase))
                {
                    yield return type;
                }
            }
        }
    }

    public string? PackageName { get; set; }

    public string Language { get; set; } = "EN";

    public long TimeExpired { get; set; }

    public Dictionary<string, string> TokenData { get; set; } = [];

    /// <summary>True once a login answer was stored, until <see cref="ResetSession"/>.</summary>
    public bool IsLogin => isLogin;

    public string? PlayerID
    {
        get => Stored(PlayerIDKey);
        set => Store(PlayerIDKey, value);
    }

    public string? DeviceID
    {
        get => Stored(DeviceId);
        set => Store(DeviceId, value);
    }

    public string? SessionID
    {
        get => TokenData.TryGetValue(SessionId, out var session) ? session : null;
        set => TokenData[SessionId] = value ?? string.Empty;
    }

    /// <summary>
    /// Stores the settings, registers the stack's signals and listeners, starts the retry driver, and
    /// registers the handler classes; <see cref="IsReadyToServe"/> is true once it returns.
    /// </summary>
    public void Init(IMainThreadDispatcher mainDispatcher, string url, string packageName, string sharedKey, string language = "EN")
    {
        ArgumentNullException.ThrowIfNull(mainDispatcher);
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentNullException.ThrowIfNull(sharedKey);
        SetKey(sharedKey);
        originalUrl = url.TrimEnd('/');
        mainThreadDispatcher = mainDispatcher;
        PackageName = packageName;
        Language = language ?? "EN";
        _transport ??= new ServiceHttpTransport(ServiceHttpTransport.CreateClient(), Time.UnscaledTimeProvider);

        ServiceLocator.Set<OnRequestFinishedSuccessSignal>();
        ServiceLocator.Set<OnRequestFinishedErrorSignal>();
        ServiceLocator.Set<OnRequestRetrySignal>();
        ServiceLocator.Set<OnNewAPIRequestSingal>();
        ServiceLocator.Set<OnLoginSuccessSignal>();
        ServiceLocator.Set<OnResourcesUpdateSignal>();
        ServiceLocator.Set<OnProcessLoginDataSuccessSignal>();
        ServiceLocator.Set<OnNeededToLoadNewRemoteBlueprintSignal>();
        ServiceLocator.Set<OnLoadSavedBlueprintSignal>();
        ServiceLocator.Set<OnServerMaintainSignal>();
        ServiceLocator.Set<OnServerUpgradeRequiredSignal>();
        _signals.Listen(ServiceLocator.Get<OnRequestRetrySignal>(), _onRetry);
        _signals.Listen(ServiceLocator.Get<OnNewAPIRequestSingal>(), _onNewRequest);
        _signals.Listen(ServiceLocator.Get<OnLoginSuccessSignal>(), _onLogin);
        _signals.Listen(ServiceLocator.Get<OnStartBgRetrySignal>(), _onBgRetryStep);
        _signals.Listen(ServiceLocator.Get<OnStartRetrySignal>(), _onRetryStep);
        IniAPIClass();
    }

    /// <summary>Registers every handler class as its own lazy singleton, on the calling (main) thread, then marks the manager ready.</summary>
    public void IniAPIClass()
    {
        var register = typeof(ServiceLocatorLazy).GetMethod(nameof(ServiceLocatorLazy.RegisterSingleton), 1, Type.EmptyTypes)!;
        foreach (var type in HandlerTypes)
        {
            register.MakeGenericMethod(type).Invoke(ServiceLocatorLazy.Instance, null);
        }
        IsReadyToServe.Value = true;
    }

    public void OnNewAPIRequestReceived(BaseAPIHandler api)
    {
        ArgumentNullException.ThrowIfNull(api);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Send {0} ActionTime {1}", api.GetType().Name, api.ActionTime));
        SendRequest(api);
    }

    /// <summary>Queues the handler's request, sending it at once when nothing else is on the wire.</summary>
    /// <exception cref="GameAPIException">The handler's class carries no <see cref="GameAPIAttribute"/>.</exception>
    public void SendRequest(BaseAPIHandler requestHandler)
    {
        ArgumentNullException.ThrowIfNull(requestHandler);
        var api = requestHandler.GetType().GetCustomAttribute<GameAPIAttribute>(inherit: true)
            ?? throw new GameAPIException("API Handler need to have GameAPIAttribute on top of the class");
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        if (TokenData.TryGetValue(RawTokenKey, out var token))
        {
            headers["P-Auth"] = token;
            if (requestHandler.ActionTime > 0)
            {
                headers["X-Client-Action-Time"] = requestHandler.ActionTime.ToString(CultureInfo.InvariantCulture);
            }
        }
        headers["P-Bundle"] = PackageName ?? string.Empty;
        headers["P-Lang"] = Language;
        var holder = new RequestHolder(URIBuilder(originalUrl + "/" + api.ApiCode), api.Method, headers, requestHandler.RequestData, requestHandler)
        {
            ActionTime = requestHandler.ActionTime,
        };
        holder.Callback = () => OnRequestCompleted(requestHandler, holder.request!);
        if (!requestHandler.IsEnqueue)
        {
            SendRequest(holder, requestHandler.IsRetry);
            return;
        }
        QueueApiHandler.Enqueue(holder);
        if (QueueApiHandler.Count == 1)
        {
            SendRequest(QueueApiHandler.Peek(), false);
        }
        else if (QueueApiHandler.Count == 2 && requestHandler.IsRetry)
        {
            QueueApiHandler.Dequeue();
            SendRequest(QueueApiHandler.Peek(), true);
        }
    }

    /// <summary>Forgets the session: the next non-login request waits for a new login.</summary>
    public void ResetSession()
    {
        isLogin = false;
        TokenData.Remove(SessionId);
    }

    /// <summary>Drops every queued request and the listeners of their handlers; answers still on the wire reach nobody.</summary>
    public void Reset()
    {
        foreach (var holder in QueueApiHandler)
        {
            holder.requestHandler.ClearListeners();
            holder.Callback = null;
        }
        QueueApiHandler.Clear();
        CancelRetryTimers();
    }

    /// <summary>Whether the session has run out on the time service's clock; false without a time service or a known expiry.</summary>
    public bool IsSessionExpired() =>
        TimeExpired > 0 && ServiceLocatorLazy.Instance.Resolve<ITimeServices>(onlyExisting: true) is { } time && time.GetTimeNow() >= TimeExpired;

    public void Dispose()
    {
        QueueApiHandler.Clear();
        CancelRetryTimers();
        _signals.DropAll();
        (_reachability as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The address parsed from <paramref name="query"/>.</summary>
    public static Uri URIBuilder(string query) => new(query, UriKind.Absolute);

    /// <summary>Sends <paramref name="holder"/>; a holder already sent goes again only as a retry.</summary>
    public void SendRequest(RequestHolder holder, bool isRetry)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (holder.wasSending && !isRetry)
        {
            return;
        }
        var handler = holder.requestHandler;
        if (handler is not ILoginApiHandler && !isLogin)
        {
            Log.Error("Need to login first");
            if (handler.IsEnqueue && QueueApiHandler.Count > 0)
            {
                QueueApiHandler.Dequeue();
                SendNextRequest(false);
            }
            return;
        }
        var www = new GameWebRequest(_transport ?? throw new InvalidOperationException("Init the network manager before sending."), holder.URI.AbsoluteUri, holder.Method)
        {
            TimeoutSeconds = TimeOut,
        };
        holder.wasSending = true;
        holder.request = www;
        var body = holder.requestData?.ToByteArray();
        BuildRequestSign(holder.requestHeaders, handler, body);
        foreach (var (name, value) in holder.requestHeaders)
        {
            www.SetRequestHeader(name, value);
        }
        if (body is { Length: > 0 })
        {
            www.UploadData = body;
        }
        LogSend(handler, holder.requestData);
        mainThreadDispatcher!.Dispatch(WaitForRequest(holder, www, holder.Callback));
    }

    /// <summary>Sends the queue head as a first attempt, or as a retry.</summary>
    public void SendNextRequest(bool isRetry)
    {
        if (QueueApiHandler.Count > 0)
        {
            SendRequest(QueueApiHandler.Peek(), isRetry);
        }
    }

    /// <summary>Moves the queue on after a request of <paramref name="api"/> finished.</summary>
    public void OnRequestFinished(BaseAPIHandler api)
    {
        ArgumentNullException.ThrowIfNull(api);
        if (!api.IsEnqueue || QueueApiHandler.Count == 0)
        {
            return;
        }
        QueueApiHandler.Dequeue();
        SendNextRequest(false);
    }

    internal void SetKey(string key) => s_key = Scramble(key);

    internal string GetKey() => Scramble(s_key);

    /// <summary>Inverts the lowest bit of every code unit; applied twice it gives the text back.</summary>
    internal static string Scramble(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < source.Length; i++)
        {
            span[i] = (char)(source[i] ^ 1);
        }
    });

    private static void LogSend(BaseAPIHandler handler, IMessage? message)
    {
        try
        {
            if (message == null)
            {
                Log.Error("API Send:'" + handler.GetType().Name + "' Data:Empty");
            }
            else if (PlatformSettings.DeveloperLogging)
            {
                Log.Error("API Send:'" + handler.GetType().Name + "' Proto:'" + message.GetType().Name + "' Data:'" + PayloadRedactor.Redact(JsonFormatter.Default.Format(message)) + "'");
            }
            else
            {
                Log.Error("API Send:'" + handler.GetType().Name + "' Proto:'" + message.GetType().Name + "'");
            }
        }
#pragma warning disable CA1031 // A log line never stops a request.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Exception(e);
        }
    }

    private string? Stored(string key)
    {
        if (TokenData.TryGetValue(key, out var value))
        {
            return value;
        }
        var store = ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true);
        return store != null && store.HasKey(key) ? store.Get<string>(key) : string.Empty;
    }

    private void Store(string key, string? value)
    {
        TokenData[key] = value ?? string.Empty;
        ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true)?.Save(value ?? string.Empty, key);
    }

    private static long NowMs() => (long)(Time.RealtimeSinceStartup * 1000);

    private IEnumerator WaitForRequest(RequestHolder holder, GameWebRequest www, Action? callback)
    {
        var handler = holder.requestHandler;
        holder.SendTime = NowMs();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{1} {2}Send: '{0}'", holder.URI, handler.GetType().Name, handler.IsRetry ? "Retry-" + handler.RetryCount.ToString(CultureInfo.InvariantCulture) + " " : string.Empty));
        www.SendWebRequest();
        _onTheWire.Add(www);
        while (!www.IsDone && _reachability.IsReachable)
        {
            yield return null;
        }
        _onTheWire.Remove(www);
        holder.ReceivedTime = NowMs();
        var offline = !www.IsDone;
        if (offline)
        {
            // Nobody waits for this answer any more; stop the exchange so it holds no connection.
            www.Abort();
            www.Dispose();
        }
        var status = offline ? 0 : www.ResponseCode;
        var networkError = offline || www.IsNetworkError;
        var line = string.Format(CultureInfo.InvariantCulture, "HTTP:{2} - {0} URL:'{1}' Time:'{3}' milliseconds.", handler.GetType().Name, holder.URI, status, holder.ReceivedTime - holder.SendTime);
        if (networkError || www.IsHttpError)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "isNetworkError:{0} isHttpError:{1} - {2}", networkError, !networkError && www.IsHttpError, status));
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
        mainThreadDispatcher!.Dispatch(() =>
        {
            if (networkError)
            {
                handler.OnRequestError();
                OnRequestFinished(handler);
            }
            else
            {
                callback?.Invoke();
            }
        });
    }

    private void OnRequestCompleted(BaseAPIHandler handler, GameWebRequest www)
    {
        if (ServiceLocatorLazy.Instance.Resolve<ITimeServices>(onlyExisting: true) is { } time)
        {
            time.UpdateDateTime(www.GetResponseHeader("Date"));
        }
        handler.OnRequestFinishedHandler(www);
        www.Dispose();
        OnRequestFinished(handler);
    }

    /// <summary>Sets fresh "P-Id", "P-Time" and "P-Sign" for the body; the login is signed with the key alone.</summary>
    internal void BuildRequestSign(Dictionary<string, string> requestHeaders, BaseAPIHandler api, byte[]? data)
    {
        var body = data is { Length: > 0 } ? (byte[])data.Clone() : null;
        var key = GetKey();
        if (api is not ILoginApiHandler && !string.IsNullOrEmpty(SessionID))
        {
            key += SessionID;
        }
        var time = Kestrune.Common.TimeStamp.SecondUTC().ToString(CultureInfo.InvariantCulture);
        var id = Guid.NewGuid().ToString("D");
        var head = Kestrune.Common.Utils.GetBytes(id + time);
        var message = body == null ? head : Kestrune.Common.Utils.Combine(head, body);
        var sign = Kestrune.Common.HEX.ToHex(Kestrune.Common.Utils.GenerateHMACMD5(message, Kestrune.Common.Utils.GetBytes(key))).ToLowerInvariant();
        requestHeaders["P-Id"] = id;
        requestHeaders["P-Time"] = time;
        requestHeaders["P-Sign"] = sign;
    }
}
