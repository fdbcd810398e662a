using System.Globalization;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// One kind of older server call: it builds its request message, is sent by the network manager,
/// reads the answer, turns the HTTP status into callbacks and signals, and counts retries. One object
/// per process, fetched from the service registry; main thread only.
/// </summary>
public abstract class BaseAPIHandler
{
    /// <summary>Switches the handlers' log lines.</summary>
    public const bool LOG_ENABLE = true;

    /// <summary>Most bytes an answer may inflate to; more is an unreadable answer.</summary>
    public const int MaxInflatedBytes = ServiceHttpTransport.MaxAnswerBytes;

    /// <summary>Message of the failure reported once the retries are used up.</summary>
    public const string NetworkErrorMessage = "NETWORK ERROR";

#pragma warning disable IDE1006, SA1306, SA1401 // The handler's state keeps its established names, for its subclasses.
    protected GameWebRequest? m_lastWWW;
    protected int m_totalRetry = 5;
    protected int m_bgRetry = 5;
    protected int m_retryCount;
    protected int m_bgRetryCount;
    protected bool m_isRetryIfFailed;
    protected bool m_isRetryInSilence;
    protected bool m_isReloadIfFailed;
    protected long m_actionTime;
    protected bool m_isEnqueue = true;
    protected OnRequestSuccessSignal m_SuccessSignal = new();
    protected OnRequestFailedSignal m_FailedSignal = new();
#pragma warning restore IDE1006, SA1306, SA1401

    public virtual bool IsFakeAPI { get; set; }

    /// <summary>The message of the next send; none for an empty body.</summary>
    public virtual IMessage? RequestData { get; set; }

    /// <summary>Time of the player's action, sent as "X-Client-Action-Time" when above 0.</summary>
    public virtual long ActionTime
    {
        get => m_actionTime;
        set => m_actionTime = value;
    }

    /// <summary>Foreground retries used.</summary>
    public virtual int RetryCount => m_retryCount;

    public virtual bool IsRetry => m_retryCount > 0;

    public virtual bool IsEnqueue
    {
        get => m_isEnqueue;
        set => m_isEnqueue = value;
    }

    public virtual bool IsRetryIfFailed
    {
        get => m_isRetryIfFailed;
        set => m_isRetryIfFailed = value;
    }

    public virtual bool IsRetryInSilence
    {
        get => m_isRetryInSilence;
        set => m_isRetryInSilence = value;
    }

    /// <summary>When the retries are used up, <see cref="OnReloadWhenFailed"/> runs instead of the failure report.</summary>
    public virtual bool IsReloadIfFailed
    {
        get => m_isReloadIfFailed;
        set => m_isReloadIfFailed = value;
    }

    public virtual int TotalRetry
    {
        get => m_totalRetry;
        set => m_totalRetry = value;
    }

    public virtual int BgRetry
    {
        get => m_bgRetry;
        set => m_bgRetry = value;
    }

    public virtual Dictionary<string, string>? TokenData { get; set; }

    /// <summary>Background retries used since the last foreground step.</summary>
    public int BgRetryCount => m_bgRetryCount;

    public BaseAPIHandler AddSuccessListener(Action<BaseAPIHandler, int, BaseResponseProto> action)
    {
        m_SuccessSignal.AddListener(action);
        return this;
    }

    public BaseAPIHandler AddSuccessListenerOnce(Action<BaseAPIHandler, int, BaseResponseProto> action)
    {
        m_SuccessSignal.AddOnce(action);
        return this;
    }

    public BaseAPIHandler AddFailedListener(Action<BaseAPIHandler, int, string> action, bool retryIfFailed = true)
    {
        m_isRetryIfFailed = retryIfFailed;
        m_FailedSignal.AddListener(action);
        return this;
    }

    public BaseAPIHandler AddFailedListenerOnce(Action<BaseAPIHandler, int, string> action, bool retryIfFailed = true)
    {
        m_isRetryIfFailed = retryIfFailed;
        m_FailedSignal.AddOnce(action);
        return this;
    }

    public BaseAPIHandler RemoveSuccessListener(Action<BaseAPIHandler, int, BaseResponseProto> action)
    {
        m_SuccessSignal.RemoveListener(action);
        return this;
    }

    public BaseAPIHandler RemoveFailedListener(Action<BaseAPIHandler, int, string> action)
    {
        m_FailedSignal.RemoveListener(action);
        return this;
    }

    public BaseAPIHandler ClearSuccessListeners()
    {
        m_SuccessSignal.RemoveAllListeners();
        return this;
    }

    public BaseAPIHandler ClearFailedListeners()
    {
        m_FailedSignal.RemoveAllListeners();
        m_isRetryIfFailed = false;
        return this;
    }

    public BaseAPIHandler ClearListeners()
    {
        ClearSuccessListeners();
        return ClearFailedListeners();
    }

    /// <summary>Sends the message built from <paramref name="data"/> by <see cref="RequestProtoData"/>.</summary>
    public virtual BaseAPIHandler SendRaw(params object?[]? data) => Send(RequestProtoData(data));

    /// <summary>Asks the network manager to send <paramref name="data"/> (none: an empty body).</summary>
    public virtual BaseAPIHandler Send(IMessage? data)
    {
        RequestData = data;
        if (m_actionTime == 0 && ServiceLocatorLazy.Instance.Resolve<ITimeServices>(onlyExisting: true) is { } time)
        {
            m_actionTime = time.GetTimeNow();
        }
        ServiceLocator.Get<OnNewAPIRequestSingal>().Dispatch(this);
        return this;
    }

    public virtual BaseAPIHandler Send(IMessage? data, long actionTime)
    {
        m_actionTime = actionTime;
        return Send(data);
    }

    /// <summary>Asks the network manager to send <see cref="RequestData"/> again, as a new request.</summary>
    public virtual void RetryToSend() => ServiceLocator.Get<OnRequestRetrySignal>().Dispatch(this);

    public virtual IMessage? MockResponseData() => null;

    public virtual void OnRequestSuccess(BaseResponseProto data) => m_actionTime = 0;

    public virtual void OnRequestFailed(int code, string message) => m_actionTime = 0;

    public virtual void OnReloadWhenFailed() => m_actionTime = 0;

    public virtual void OnExtraDataReceived(BaseResponseProto? data)
    {
    }

    /// <summary>
    /// One retry step: a background step while background retries are left, else a foreground step
    /// while those are left, else the failure (or the reload hook) with both counters back at 0.
    /// </summary>
    public virtual void OnRequestError()
    {
        if (m_bgRetryCount < m_bgRetry)
        {
            m_bgRetryCount++;
            ServiceLocator.Get<OnStartBgRetrySignal>().Dispatch(this);
            return;
        }
        m_bgRetryCount = 0;
        if (m_retryCount < m_totalRetry)
        {
            m_retryCount++;
            ServiceLocator.Get<OnStartRetrySignal>().Dispatch(this);
            return;
        }
        m_retryCount = 0;
        if (m_isReloadIfFailed)
        {
            OnReloadWhenFailed();
            return;
        }
        ServiceLocator.Get<OnRequestFinishedErrorSignal>().Dispatch(this);
        OnRequestFailed(-1, NetworkErrorMessage);
        m_FailedSignal.Dispatch(this, -1, NetworkErrorMessage);
    }

    /// <summary>Builds the request message from the caller's arguments.</summary>
    public abstract IMessage? RequestProtoData(object?[]? requestData);

    /// <summary>Reads an answered request and dispatches it by status; every fault is logged, none escapes.</summary>
    public virtual void OnRequestFinishedHandler(GameWebRequest www)
    {
        ArgumentNullException.ThrowIfNull(www);
        try
        {
            var envelope = ReadEnvelope(www);
            Dispatch(www, (int)www.ResponseCode, envelope);
        }
#pragma warning disable CA1031 // An answer must never break the frame loop; the fault is logged.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} OnRequestFinishedHandler: '{1}'", GetType().Name, e.Message));
        }
    }

    /// <summary>The inflated bytes of a compressed answer.</summary>
    /// <exception cref="InvalidDataException">Damaged data, or more than <see cref="MaxInflatedBytes"/>.</exception>
    public static byte[] Decompress(byte[] data) => gZip.ZLibDecompress(data, MaxInflatedBytes);

    /// <inheritdoc cref="Decompress"/>
    public static byte[] GZipDecompress(byte[] input) => gZip.GZipDecompress(input, MaxInflatedBytes);

    /// <summary>The answer's envelope, inflated when compressed with its length; none (logged) when unreadable.</summary>
    internal static BaseResponseProto? ReadEnvelope(GameWebRequest www)
    {
        var body = www.Data;
        if (body.Length > 0)
        {
            var encoding = www.GetResponseHeader("Content-Encoding") ?? string.Empty;
            var gzip = encoding.Contains("gzip", StringComparison.OrdinalIgnoreCase);
            if ((gzip || encoding.Contains("deflate", StringComparison.OrdinalIgnoreCase)) && LengthMatches(www, body))
            {
                try
                {
                    body = gzip ? GZipDecompress(body) : Decompress(body);
                }
                catch (InvalidDataException e)
                {
                    Log.Error("BaseResponseProto error " + e.Message);
                    return null;
                }
            }
        }
        try
        {
            return BaseResponseProto.Parser.ParseFrom(body);
        }
        catch (InvalidProtocolBufferException e)
        {
            Log.Error("BaseResponseProto error " + e.Message);
            return null;
        }
    }

    private static bool LengthMatches(GameWebRequest www, byte[] body) =>
        long.TryParse(www.GetResponseHeader("Content-Length"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var length) && length == body.Length;

    private void Dispatch(GameWebRequest www, int status, BaseResponseProto? envelope)
    {
        switch (status)
        {
            case 200:
                m_lastWWW = www;
                ResetRetries();
                ServiceLocator.Get<OnRequestFinishedSuccessSignal>().Dispatch();
                if (envelope == null)
                {
                    throw new GameAPIException("Base Response is NULL");
                }
                OnRequestSuccess(envelope);
                OnExtraDataReceived(envelope);
                m_SuccessSignal.Dispatch(this, 0, envelope);
                break;
            case 426:
                var update = ReadError(envelope, UpdateErrorProto.Parser, "UpdateErrorProto error {0}");
                var upgrade = string.IsNullOrEmpty(update?.Message) ? "API ERROR CODE UPGRADE_REQUIRED" : update.Message;
                ServiceLocator.Get<OnServerUpgradeRequiredSignal>().Dispatch(upgrade);
                OnRequestFailed(426, upgrade);
                break;
            case 503:
                ServiceLocator.Get<OnServerMaintainSignal>().Dispatch(ReadError(envelope, MaintenanceErrorProto.Parser, "MaintenanceErrorProto error {0}"));
                break;
            case 401:
                m_lastWWW = www;
                ResetRetries();
                ServiceLocator.Get<OnEndRequestFailedSignal>().Dispatch();
                var auth = ReadError(envelope, AuthErrorProto.Parser, "AuthErrorProto error {0}");
                var reason = auth?.Message ?? string.Empty;
                OnExtraDataReceived(null);
                OnRequestFailed(401, reason);
                m_FailedSignal.Dispatch(this, 401, reason);
                break;
            case 423:
                ReadError(envelope, LockErrorProto.Parser, "LockErrorProto error {0}");
                OnRequestError();
                break;
            case 417:
                ReadError(envelope, IgnoreErrorProto.Parser, "IgnoreErrorProto error {0}");
                OnRequestError();
                break;
            default:
                if (envelope == null)
                {
                    OnRequestError();
                    break;
                }
                m_lastWWW = www;
                ResetRetries();
                ServiceLocator.Get<OnEndRequestFailedSignal>().Dispatch();
                var message = "API ERROR CODE " + status.ToString(CultureInfo.InvariantCulture);
                OnExtraDataReceived(envelope);
                OnRequestFailed(status, message);
                m_FailedSignal.Dispatch(this, status, message);
                break;
        }
    }

    private void ResetRetries()
    {
        m_retryCount = 0;
        m_bgRetryCount = 0;
    }

    /// <summary>The envelope's error body as <typeparamref name="T"/>, logged; none (with the named error) when it does not parse.</summary>
    private static T? ReadError<T>(BaseResponseProto? envelope, MessageParser<T> parser, string failureLine)
        where T : class, IMessage<T>
    {
        if (envelope == null)
        {
            return null;
        }
        try
        {
            var error = parser.ParseFrom(envelope.Data);
            Log.Error("Error " + JsonFormatter.Default.Format(error));
            return error;
        }
        catch (InvalidProtocolBufferException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, failureLine, e.Message));
            return null;
        }
    }
}
