namespace Kestrune.Platform;

/// <summary>
/// Repeats a failed attempt with a shrinking back-off plus random jitter, inside one outer timeout
/// that covers every attempt and wait of a call. Keeps no state between calls except its random source.
/// </summary>
public class ServiceRequestPolicy
{
    /// <summary>Outer timeout of the default policy, and the limit of a call sent without a policy, in milliseconds.</summary>
    public const int DefaultOuterTimeoutMs = 20000;

    /// <summary>Shared by every platform call: 20 s outer timeout, 5 retries, base 0.8, jitter under 400 ms.</summary>
    public static readonly ServiceRequestPolicy DefaultServiceRequestPolicy = new(DefaultOuterTimeoutMs, 5, 0.8f, 400);

    /// <summary>Limit of the whole call, attempts and waits included, in milliseconds.</summary>
    public int OuterTimeoutMs;

    /// <summary>Repetitions after the first attempt.</summary>
    public int RetryCount;

    /// <summary>Base of the back-off power: the wait before repetition n is base^n seconds.</summary>
    public float RetryBackOffBase;

    /// <summary>Exclusive upper bound of the random extra wait, in milliseconds.</summary>
    public int RetryJitterMs;

    public readonly Random Jitterer;

    private readonly TimeProvider _timeProvider;
    private readonly Lock _jitterLock = new();

    public ServiceRequestPolicy(int outerTimeoutMs, int retryCount, float retryBackOffBase, int retryJitterMs)
        : this(outerTimeoutMs, retryCount, retryBackOffBase, retryJitterMs, new Random(), TimeProvider.System)
    {
    }

    /// <param name="outerTimeoutMs">Time limit of one call with all its retries, in milliseconds.</param>
    /// <param name="retryCount">Retries after the first attempt.</param>
    /// <param name="retryBackOffBase">Base of the back-off power.</param>
    /// <param name="retryJitterMs">Exclusive upper bound of the random extra wait, in milliseconds.</param>
    /// <param name="jitterer">Source of the jitter; only <see cref="Random.Next(int, int)"/> is called.</param>
    /// <param name="timeProvider">Clock of the outer timer and the back-off waits.</param>
    public ServiceRequestPolicy(int outerTimeoutMs, int retryCount, float retryBackOffBase, int retryJitterMs, Random jitterer, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(jitterer);
        ArgumentNullException.ThrowIfNull(timeProvider);
        OuterTimeoutMs = outerTimeoutMs;
        RetryCount = retryCount;
        RetryBackOffBase = retryBackOffBase;
        RetryJitterMs = retryJitterMs;
        Jitterer = jitterer;
        _timeProvider = timeProvider;
    }

    /// <summary>The clock this policy waits on; the request's own exchange timeout uses it as well.</summary>
    public TimeProvider TimeProvider => _timeProvider;

    /// <summary>False for 401 (Unauthorized), which ends the call at once; true for every other status.</summary>
    public virtual bool IgnoreFailure(int status) => status != 401;

    public virtual bool ShouldRetry(IServiceCallResult result, int tryIndex) => RetryCount >= tryIndex;

    /// <summary>The wait before repetition <paramref name="tryIndex"/>, without jitter, in whole milliseconds.</summary>
    public int BackOffMs(int tryIndex) =>
        (int)Math.Round(Math.Pow(RetryBackOffBase, tryIndex) * 1000.0, MidpointRounding.AwayFromZero);

    /// <param name="context">Descriptive text (verb and URL); not read.</param>
    /// <param name="attempt">One exchange under the given token.</param>
    /// <param name="cancellationToken">The caller's token.</param>
    /// <exception cref="RequestPolicyTimeoutException">The outer timeout expired.</exception>
    /// <exception cref="OperationCanceledException">The caller's token was cancelled.</exception>
    public async Task<IServiceCallResult> ExecuteAsync(
        string context,
        Func<CancellationToken, Task<IServiceCallResult>> attempt,
        CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        using var outer = new CancellationTokenSource(TimeSpan.FromMilliseconds(Math.Max(0, OuterTimeoutMs)), _timeProvider);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(outer.Token, cancellationToken);
        var tryIndex = 0;
        while (true)
        {
            try
            {
                var result = await attempt(linked.Token);
                if (result.TransactionResult == TransactionResult.Ok || !IgnoreFailure(result.StatusCode))
                {
                    return result;
                }
                tryIndex++;
                if (!ShouldRetry(result, tryIndex))
                {
                    return result;
                }
                if (outer.IsCancellationRequested)
                {
                    throw new RequestPolicyTimeoutException();
                }
                var wait = BackOffMs(tryIndex) + NextJitter();
                await Task.Delay(TimeSpan.FromMilliseconds(wait), _timeProvider, linked.Token);
                if (outer.IsCancellationRequested)
                {
                    throw new RequestPolicyTimeoutException();
                }
            }
            catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                if (outer.IsCancellationRequested)
                {
                    throw new RequestPolicyTimeoutException();
                }
                // Cancelled by neither the caller nor the outer timer: try again at once.
            }
        }
    }

    private int NextJitter()
    {
        if (RetryJitterMs <= 0)
        {
            return 0;
        }
        // Several calls may be in flight at once and Random is not thread-safe.
        lock (_jitterLock)
        {
            return Jitterer.Next(0, RetryJitterMs);
        }
    }
}
