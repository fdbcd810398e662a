/*
 * Checks how ServiceRequestPolicy repeats, waits and times out, using a hand-moved clock and
 * queued jitter so that no test sits through the real 20 seconds. Tests that need time to pass
 * start ExecuteAsync on a pool thread with a fake attempt, wait until the policy has reached a
 * known point, and then advance the clock. The clock's RequestedDueTimes is the main evidence: its
 * first entry is the outer timeout and later ones are back-off waits. Real ten-second limits
 * merely stop a hung call from blocking the run.
 */
using Kestrune.Platform;

namespace Game.Tests.Platform;

public class ServiceRequestPolicyTests
{
    private const string Url = "http://127.0.0.1/101001";

    private static ServiceCallResult<object> Failed(int status) =>
        new(new FailureInfo("ERROR", status, "boom"), status, TransactionResult.Failed, null, Url, null, null);

    /// <summary>
    /// Mimics an aborted exchange: the status is 0 because no HTTP answer arrived, and the error
    /// code tells it apart from other failures.
    /// </summary>
    private static ServiceCallResult<object> TimedOut(string message) =>
        new(new FailureInfo { errorCode = "TIMEOUT_ERROR", message = message }, 0, TransactionResult.Failed, null, Url, null, null);

    [Fact]
    public async Task ExecuteAsync_MakesSixAttemptsWithShrinkingBackOff_WhenEveryAnswerIs500()
    {
        var clock = new ManualTimeProvider();
        // One jitter value for each of the five waits, added to the base waits 800, 640, 512, 410
        // and 328. This gives 807, 640, 911, 533 and 373 ms.
        var jitter = new QueuedRandom(7, 0, 399, 123, 45);
        // Five retries on top of the first attempt make the six attempts expected below.
        var policy = new ServiceRequestPolicy(20000, 5, 0.8f, 400, jitter, clock);
        var attempts = new List<TimeSpan>();

        // Runs on the pool so that this thread stays free to move the clock while the call waits.
        var call = Task.Run(() => policy.ExecuteAsync("POST " + Url, _ =>
        {
            attempts.Add(clock.Elapsed);
            return Task.FromResult<IServiceCallResult>(Failed(500));
        }, CancellationToken.None));
        await AdvanceThroughBackOffs(clock, call);
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(TransactionResult.Failed, result.TransactionResult);
        Assert.Equal(500, result.StatusCode);
        Assert.Equal(6, attempts.Count);
        // The outer timer first, then one wait before each repetition.
        Assert.Equal(
            new[] { 20000.0, 807, 640, 911, 533, 373 },
            clock.RequestedDueTimes.Select(t => t.TotalMilliseconds));
        Assert.All(jitter.Requests, r => Assert.Equal((0, 400), r));
        // The last attempt starts at 3264 ms, the sum of the waits: the attempts take no time on
        // this clock, and each wait begins where the one before it ended.
        Assert.Equal(807 + 640 + 911 + 533 + 373, attempts[^1].TotalMilliseconds);
    }

    /// <summary>
    /// The allowed number is retryCount + 1, so 402 with 2 retries gives 3 attempts. The 401 row
    /// stops after one despite 5 retries, while status 0, meaning no answer, is repeated like a
    /// server error.
    /// </summary>
    [Theory]
    [InlineData(401, 5, 1)]
    [InlineData(500, 0, 1)]
    [InlineData(402, 2, 3)]
    [InlineData(0, 1, 2)]
    public async Task ExecuteAsync_StopsAfterTheAllowedAttempts_ForStatusAndRetryCount(int status, int retryCount, int expectedAttempts)
    {
        var clock = new ManualTimeProvider();
        var policy = new ServiceRequestPolicy(20000, retryCount, 0.8f, 400, new QueuedRandom(), clock);
        var attempts = 0;

        var call = Task.Run(() => policy.ExecuteAsync("POST " + Url, _ =>
        {
            Interlocked.Increment(ref attempts);
            return Task.FromResult<IServiceCallResult>(Failed(status));
        }, CancellationToken.None));
        await AdvanceThroughBackOffs(clock, call);
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(expectedAttempts, attempts);
        Assert.Equal(status, result.StatusCode);
    }

    [Fact]
    public async Task ExecuteAsync_ReturnsAtOnceWithoutWaiting_WhenAnswerIs401()
    {
        var clock = new ManualTimeProvider();
        var policy = new ServiceRequestPolicy(20000, 5, 0.8f, 400, new QueuedRandom(), clock);

        // Awaited directly with no one moving the clock, so a back-off wait would hang here.
        var result = await policy.ExecuteAsync("POST " + Url, _ => Task.FromResult<IServiceCallResult>(Failed(401)), CancellationToken.None);

        Assert.Equal(401, result.StatusCode);
        // The outer timeout is the sole timer requested, which shows that no back-off was started.
        Assert.Equal(new[] { TimeSpan.FromMilliseconds(20000) }, clock.RequestedDueTimes);
    }

    [Fact]
    public async Task ExecuteAsync_ThrowsPolicyTimeout_WhenTheServerNeverAnswers()
    {
        var clock = new ManualTimeProvider();
        var policy = new ServiceRequestPolicy(20000, 5, 0.8f, 400, new QueuedRandom(), clock);
        var started = 0;

        // Like a real exchange: waits until its token aborts it, then reports the abort.
        var call = Task.Run(() => policy.ExecuteAsync("POST " + Url, async token =>
        {
            Interlocked.Increment(ref started);
            try
            {
                await Task.Delay(Timeout.InfiniteTimeSpan, token);
            }
            catch (OperationCanceledException)
            {
            }
            return TimedOut("Request aborted");
        }, CancellationToken.None));
        // The attempt must be running before time moves, or the advance could pass before there is
        // anything to time out.
        await WaitUntil(() => started >= 1);
        // One millisecond short of the limit must leave the call pending; the next one reaches
        // 20000 and fires the outer timer.
        clock.Advance(TimeSpan.FromMilliseconds(19999));
        Assert.False(call.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));

        await Assert.ThrowsAsync<RequestPolicyTimeoutException>(() => call.WaitAsync(TimeSpan.FromSeconds(10)));
        // Five retries were still allowed, yet the outer timeout ends the whole call and not just
        // the current attempt.
        Assert.Equal(1, started);
    }

    [Fact]
    public async Task ExecuteAsync_ReturnsTheTimeoutResult_WhenTheAbortedAttemptWasTheLastOne()
    {
        var clock = new ManualTimeProvider();
        // With no retries left, the aborted attempt's own result is returned; the preceding test,
        // with retries left, gets an exception.
        var policy = new ServiceRequestPolicy(20000, 0, 0.8f, 400, new QueuedRandom(), clock);

        var call = Task.Run(() => policy.ExecuteAsync("POST " + Url, async token =>
        {
            try
            {
                await Task.Delay(Timeout.InfiniteTimeSpan, token);
            }
            catch (OperationCanceledException)
            {
            }
            return TimedOut("Request aborted");
        }, CancellationToken.None));
        // The outer timer must exist before the advance, otherwise it would fall due 20 seconds
        // after it and the call would never end. If it fires before the attempt starts its delay,
        // the token is already cancelled and the outcome is the same.
        await WaitUntil(() => clock.RequestedDueTimes.Count >= 1);
        clock.Advance(TimeSpan.FromSeconds(20));
        var result = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("TIMEOUT_ERROR", result.FailureInfo?.errorCode);
    }

    [Fact]
    public async Task ExecuteAsync_RaisesCancellationNotTimeout_WhenCallerCancelsDuringBackOff()
    {
        var clock = new ManualTimeProvider();
        var policy = new ServiceRequestPolicy(20000, 5, 0.8f, 400, new QueuedRandom(), clock);
        using var caller = new CancellationTokenSource();
        var attempts = 0;

        var call = Task.Run(() => policy.ExecuteAsync("POST " + Url, _ =>
        {
            Interlocked.Increment(ref attempts);
            return Task.FromResult<IServiceCallResult>(Failed(500));
        }, caller.Token));
        // Two timers, the outer one and the first back-off, mean that the first attempt has failed
        // and the call is now waiting.
        await WaitUntil(() => clock.RequestedDueTimes.Count >= 2);
        // Stays below the 800 ms base of the first wait, so the cancellation lands inside the
        // back-off.
        clock.Advance(TimeSpan.FromMilliseconds(300));
        caller.Cancel();

        var error = await Record.ExceptionAsync(() => call.WaitAsync(TimeSpan.FromSeconds(10)));
        // Accepts derived types such as TaskCanceledException, but fails on the TimeoutException
        // that WaitAsync throws if the call hangs.
        Assert.IsAssignableFrom<OperationCanceledException>(error);
        Assert.Equal(1, attempts);
    }

    [Fact]
    public async Task ExecuteAsync_RepeatsAtOnce_WhenAnAttemptIsCancelledByNeitherSide()
    {
        // This clock is never advanced, so the test can finish only if the repetition comes
        // without a back-off wait.
        var policy = new ServiceRequestPolicy(20000, 5, 0.8f, 400, new QueuedRandom(), new ManualTimeProvider());
        var attempts = 0;

        var result = await policy.ExecuteAsync("POST " + Url, _ =>
        {
            attempts++;
            // The first attempt reports a cancellation although neither the caller nor the outer
            // timer asked for one; the policy treats it as a failed attempt and tries again.
            return attempts == 1
                ? Task.FromException<IServiceCallResult>(new OperationCanceledException())
                : Task.FromResult<IServiceCallResult>(new ServiceCallResult<object>(null, 200, TransactionResult.Ok, null, Url, null, null));
        }, CancellationToken.None);

        Assert.Equal(TransactionResult.Ok, result.TransactionResult);
        Assert.Equal(2, attempts);
    }

    [Fact]
    public void DefaultPolicy_HasTheServerContractValues()
    {
        var policy = ServiceRequestPolicy.DefaultServiceRequestPolicy;

        Assert.Equal((20000, 5, 0.8f, 400), (policy.OuterTimeoutMs, policy.RetryCount, policy.RetryBackOffBase, policy.RetryJitterMs));
        // These waits are 1000 × 0.8^n rounded to whole milliseconds, before jitter: n = 4 gives
        // 409.6, hence 410, and n = 5 gives 327.68, hence 328.
        Assert.Equal(new[] { 800, 640, 512, 410, 328 }, Enumerable.Range(1, 5).Select(policy.BackOffMs));
    }

    /// <summary>
    /// Moves the clock onto each back-off timer of the call as the call sets it, until the call ends.
    /// The call sets the next timer on whichever thread resumes it: on the advancing thread when its
    /// wait was already awaited, on its own when the timer fired first. So one long advance may return
    /// before the next timer exists, leaving it due after the advance and the call waiting for ever.
    /// </summary>
    private static async Task AdvanceThroughBackOffs(ManualTimeProvider clock, Task call)
    {
        // The first timer requested is the outer timeout; each one after it is a back-off wait.
        for (var timers = 2; ; timers++)
        {
            // Completion is checked as well, because a call that ends without another back-off
            // never requests the next timer.
            await WaitUntil(() => call.IsCompleted || clock.RequestedDueTimes.Count >= timers);
            if (call.IsCompleted)
            {
                return;
            }
            // The clock has stood still since the timer was requested, so advancing by its due
            // time lands exactly on it. The waits must add up to less than the outer timeout, or
            // that would fire first.
            clock.Advance(clock.RequestedDueTimes[^1]);
        }
    }

    /// <summary>Waits for the call under test to reach a point; a guard against hangs, not a timing assumption.</summary>
    internal static async Task WaitUntil(Func<bool> condition)
    {
        // Uses real time, because the manual clock does not move while the test is polling.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The call under test did not reach the expected point.");
            }
            await Task.Delay(5);
        }
    }
}
