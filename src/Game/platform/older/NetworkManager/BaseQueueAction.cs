using Engine;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Platform.Network.Proto;
using R3;

namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// Sends a packed message through its handler and restarts it after a failure until its retries are
/// used up. Two starts are at least <see cref="RetrySpacingMs"/> apart on the unscaled clock: a failure
/// sooner than that waits on a one-shot timer. Main thread only.
/// </summary>
public class BaseQueueAction : IQueueAction, IDisposable
{
    /// <summary>Least time between two starts of an action, in milliseconds.</summary>
    public const long RetrySpacingMs = 1000;

    private readonly Action<BaseAPIHandler, int, BaseResponseProto> _successAction;
#pragma warning disable IDE1006, SA1306 // The action's state keeps its established names.
    private int _currentRetry;
    private long time;
    private IDisposable? disposable;
#pragma warning restore IDE1006, SA1306

    public BaseQueueAction(BaseAPIHandler handler, Any? data, long actionTime, int retry)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ApiHandler = handler;
        actionData = data;
        this.actionTime = actionTime;
        Retry = retry;
        _successAction = SuccessAction;
        handler.AddSuccessListener(_successAction);
    }

#pragma warning disable IDE1006 // The action's members keep their established names.
    public long actionTime { get; set; }

    public int Retry { get; set; }

    public Action<Any?>? onFailed { get; set; }

    public Action? onSuccess { get; set; }

    public Any? actionData { get; set; }

    public BaseAPIHandler ApiHandler { get; set; }

    public bool isUnique { get; set; }
#pragma warning restore IDE1006

    public bool IsFinished { get; set; }

    /// <summary>Restarts made so far.</summary>
    public int CurrentRetry => _currentRetry;

    /// <summary>Sends the message with the action time.</summary>
    public virtual void Start()
    {
        time = NowMs();
        ApiHandler.Send(actionData, actionTime);
        CancelTimer();
    }

    public virtual void OnSuccess()
    {
        IsFinished = true;
        onSuccess?.Invoke();
        time = 0;
    }

    /// <summary>With retries left, restarts the action (at once, or once a second has passed since its last start); otherwise reports the failure.</summary>
    public virtual void OnFailed()
    {
        if (_currentRetry >= Retry)
        {
            IsFinished = false;
            onFailed?.Invoke(actionData);
            return;
        }
        var wait = RetrySpacingMs - (NowMs() - time);
        CancelTimer();
        if (wait <= 0)
        {
            Restart();
            return;
        }
        disposable = Observable.Timer(TimeSpan.FromMilliseconds(wait), Time.UnscaledTimeProvider).Subscribe(_ =>
        {
            disposable = null;
            Restart();
        });
    }

    public void Dispose()
    {
        ApiHandler.RemoveSuccessListener(_successAction);
        CancelTimer();
        GC.SuppressFinalize(this);
    }

    private static long NowMs() => (long)(Time.RealtimeSinceStartup * 1000);

    private void Restart()
    {
        _currentRetry++;
        Start();
    }

    private void CancelTimer()
    {
        disposable?.Dispose();
        disposable = null;
    }

    private void SuccessAction(BaseAPIHandler api, int code, BaseResponseProto data)
    {
    }
}
