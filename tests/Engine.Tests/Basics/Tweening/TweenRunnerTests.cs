/*
 * Checks TweenRunner, which moves values over time by calling setters, and Tween, the handle
 * through which a running tween is configured, paused, restarted or killed. Nothing advances by
 * itself: a test creates tweens and then calls Update with the scaled and the unscaled time step,
 * so the expected values follow from simple sums. To reads its start value through a getter, while
 * FromTo is given both ends. Finished or killed tweens leave the runner and their storage is used
 * again, so the tests also cover old handles, changes made from callbacks and memory use.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Engine.Tests.Basics.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// Linear easing makes half the time half the way, which the expected values below rely on. A
    /// runner left alone would use OutQuad.
    /// </summary>
    private readonly TweenRunner _runner = new() { DefaultEase = Ease.Linear };
    /// <summary>
    /// The target that most setters write to. xUnit creates a new instance for each test, so it
    /// starts at 0.
    /// </summary>
    private float _value;

    [Fact]
    public void FloatTween_ReachesTheEndExactly_AndCompletesOnce()
    {
        int completions = 0;
        _runner.To(() => _value, v => _value = v, 10f, 1f).OnComplete(() => completions++);

        _runner.Update(0.5f, 0.5f);
        Assert.Equal(5f, _value, 1e-5f);

        // The total is now 1.1 of 1 second. The overshoot must not carry the value past 10, and
        // the two further updates must not complete the tween again.
        _runner.Update(0.6f, 0.6f);
        _runner.Update(1f, 1f);
        _runner.Update(1f, 1f);

        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void UnscaledTween_Progresses_WhenTimeScaleIsZero()
    {
        float scaled = 0f;
        _runner.To(() => _value, v => _value = v, 1f, 1f).SetUnscaled();
        _runner.To(() => scaled, v => scaled = v, 1f, 1f);

        // The scaled step is 0, as in a paused game, so only the tween marked as unscaled can
        // move.
        _runner.Update(0f, 0.25f);

        Assert.Equal(0.25f, _value, 1e-5f);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Delay_WaitsThenReadsTheStartValue()
    {
        _runner.To(() => _value, v => _value = v, 10f, 1f).SetDelay(0.5f);

        _runner.Update(0.4f, 0.4f);
        Assert.Equal(0f, _value);

        _value = 6f; // changed during the delay: the tween starts from here
        // 0.1 of this step uses up the delay, and the remaining 0.5 already moves the tween.
        _runner.Update(0.6f, 0.6f);

        Assert.Equal(8f, _value, 1e-4f); // half way from 6 to 10
    }

    [Fact]
    public void Kill_StopsWithoutCompleting()
    {
        int completions = 0;
        int writes = 0;
        Tween tween = _runner.To(() => _value, v => { _value = v; writes++; }, 10f, 1f).OnComplete(() => completions++);
        _runner.Update(0.5f, 0.5f);

        tween.Kill();
        _runner.Update(1f, 1f);

        Assert.Equal(5f, _value, 1e-5f);
        // The one write came from the update before the kill; Kill itself leaves the value where
        // it was.
        Assert.Equal(1, writes);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEnd_AndCompletesOnce()
    {
        int completions = 0;
        Tween tween = _runner.To(() => _value, v => _value = v, 10f, 1f).OnComplete(() => completions++);

        tween.Kill(complete: true);
        // The first Kill ended the tween, so repeating it must not run the callback a second time.
        tween.Kill(complete: true);
        _runner.Update(1f, 1f);

        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void StaleHandle_DoesNotTouchTheTweenThatReusesItsStorage()
    {
        Tween first = _runner.To(() => _value, v => _value = v, 10f, 1f);
        first.Kill();
        // No time passes, but the runner gets a turn to take back the killed tween's storage
        // before the next tween is made.
        _runner.Update(0f, 0f);
        float other = 0f;

        Tween second = _runner.To(() => other, v => other = v, 4f, 1f);
        first.Kill();
        // Had the old handle reached the new tween, this would hold it at 0 and the value below
        // would not be 2.
        first.Pause();
        _runner.Update(0.5f, 0.5f);

        Assert.True(second.IsActive);
        Assert.NotEqual(first, second);
        Assert.Equal(2f, other, 1e-5f);
    }

    /// <summary>
    /// At 1.25 the tween is a quarter into its second loop: Restart counts up again to 2.5, Yoyo
    /// comes back down to 7.5. At 2.5 a Yoyo is half way through its third loop, going up again.
    /// One Update has to cross several loop ends to get there.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 5f)]
    public void Loops_RestartOrReverse(LoopType loopType, float time, float expected)
    {
        _runner.FromTo(0f, 10f, 1f, v => _value = v).SetLoops(3, loopType);

        _runner.Update(time, time);

        Assert.Equal(expected, _value, 1e-4f);
    }

    /// <summary>
    /// A Yoyo ends at the start value after an even number of loops and at the end value after an
    /// odd number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Loops_EndOnTheLastLoopsEnd(LoopType loopType, int loops, float expected)
    {
        int completions = 0;
        _runner.FromTo(0f, 10f, 1f, v => _value = v).SetLoops(loops, loopType).OnComplete(() => completions++);

        // The five updates beyond the nominal length absorb the rounding of repeated 0.1 steps and
        // would reveal a second completion.
        for (int i = 0; i < loops * 10 + 5; i++)
        {
            _runner.Update(0.1f, 0.1f);
        }

        Assert.Equal(expected, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void InfiniteLoops_NeverComplete()
    {
        bool completed = false;
        Tween tween = _runner.FromTo(0f, 1f, 0.5f, v => _value = v).SetLoops(-1).OnComplete(() => completed = true);

        // This adds up to 100 seconds, or about 200 loops of half a second.
        for (int i = 0; i < 1000; i++)
        {
            _runner.Update(0.1f, 0.1f);
        }

        Assert.False(completed);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void InfiniteYoyo_KeepsItsPhaseAndPrecision_AfterLongRuns()
    {
        Tween tween = _runner.FromTo(0f, 10f, 1f, v => _value = v).SetLoops(-1, LoopType.Yoyo);

        _runner.Update(10001.25f, 10001.25f);
        Assert.Equal(7.5f, _value, 1e-4f); // odd loop: on the way back
        _runner.Update(0.25f, 0.25f);

        Assert.Equal(5f, _value, 1e-4f);
        // After 10001 full loops the elapsed time has been folded back into one trip there and
        // back, to about 1.5. A float that kept growing would lose precision: near 10000 its steps
        // are already about 0.001.
        Assert.True(tween.Elapsed < 2f);
    }

    [Fact]
    public void AutoKillOff_KeepsTheTween_AndRestartReplaysFromTheFirstStart()
    {
        _value = 2f;
        int completions = 0;
        // With automatic killing off, the finished tween stays in the runner, so its handle can
        // still be used.
        Tween tween = _runner.To(() => _value, v => _value = v, 10f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        _runner.Update(1f, 1f);
        Assert.True(tween.IsComplete);

        tween.Restart();
        // Restart writes the start value at once, before any Update. It is the 2 read on the first
        // run; reading the getter again would give 10 and leave nothing to animate.
        Assert.Equal(2f, _value);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(6f, _value, 1e-5f);
        _runner.Update(0.5f, 0.5f);

        Assert.Equal(10f, _value);
        Assert.Equal(2, completions);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Pause_HoldsTheValue_UntilPlay()
    {
        Tween tween = _runner.FromTo(0f, 1f, 1f, v => _value = v);
        _runner.Update(0.25f, 0.25f);

        tween.Pause();
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(0.25f, _value, 1e-5f);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // The half second spent paused is not made up for: 0.25 + 0.25 gives 0.5.
        _runner.Update(0.25f, 0.25f);
        Assert.Equal(0.5f, _value, 1e-5f);
    }

    [Fact]
    public void ZeroDuration_CompletesOnTheFirstUpdate()
    {
        bool completed = false;
        _runner.FromTo(0f, 3f, 0f, v => _value = v).OnComplete(() => completed = true);

        // Both the duration and the step are 0, so working out progress by plain division would
        // give NaN.
        _runner.Update(0f, 0f);

        Assert.Equal(3f, _value);
        Assert.True(completed);
    }

    [Fact]
    public void DefaultEase_AppliesToNewTweens_AndSetEaseOverridesIt()
    {
        var runner = new TweenRunner();
        float eased = 0f;
        float linear = 0f;
        runner.FromTo(0f, 1f, 1f, v => eased = v);
        runner.FromTo(0f, 1f, 1f, v => linear = v).SetEase(Ease.Linear);

        runner.Update(0.5f, 0.5f);

        // This runner has no ease set, unlike the shared one. OutQuad at half time is 1 - 0.5^2 =
        // 0.75.
        Assert.Equal(Ease.OutQuad, runner.DefaultEase);
        Assert.Equal(0.75f, eased, 1e-5f);
        Assert.Equal(0.5f, linear, 1e-5f);
    }

    [Fact]
    public void EveryValueType_InterpolatesComponentWise()
    {
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = Vector3.Zero;
        Color color = Color.Black;
        Rect rect = default;
        _runner.To(() => v2, v => v2 = v, new Vector2(2f, 4f), 1f);
        _runner.To(() => v3, v => v3 = v, new Vector3(2f, 4f, -6f), 1f);
        // Black is opaque and the target is white with alpha 0, so alpha falls to 0.5 while the
        // other three channels rise to it.
        _runner.To(() => color, v => color = v, Color.White.WithAlpha(0f), 1f);
        _runner.FromTo(new Rect(0f, 0f, 10f, 10f), new Rect(10f, 20f, 30f, 40f), 1f, v => rect = v);

        _runner.Update(0.5f, 0.5f);

        Assert.Equal(new Vector2(1f, 2f), v2);
        Assert.Equal(new Vector3(1f, 2f, -3f), v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);
        Assert.Equal(new Rect(5f, 10f, 20f, 25f), rect);
    }

    [Fact]
    public void Callbacks_MayStartAndKillTweens_DuringUpdate()
    {
        float second = 0f;
        Tween victim = _runner.FromTo(0f, 1f, 5f, v => { });
        _runner.FromTo(0f, 1f, 0.5f, v => _value = v).OnComplete(() =>
        {
            // The callback runs in the middle of an Update, so the runner must cope with its
            // tweens being removed and added while it goes through them.
            victim.Kill();
            _runner.FromTo(0f, 1f, 1f, v => second = v);
        });

        _runner.Update(0.5f, 0.5f);
        Assert.Equal(0f, second); // created during the update: starts with the next one
        Assert.False(victim.IsActive);
        // Only the tween started by the callback is left: the victim was killed and the one that
        // called back has finished.
        Assert.Equal(1, _runner.ActiveCount);

        _runner.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, second, 1e-5f);
    }

    [Fact]
    public void ThrowingSetter_IsLoggedOnce_AndOnlyItsTweenStops()
    {
        using LogCapture capture = Log.Capture();
        int attempts = 0;
        Tween broken = _runner.FromTo(0f, 1f, 1f, v => { attempts++; throw new InvalidOperationException("target gone"); });
        _runner.FromTo(0f, 1f, 1f, v => _value = v);

        _runner.Update(0.25f, 0.25f);
        _runner.Update(0.25f, 0.25f);

        // The first throw ends the tween, so the second update does not call the setter again.
        Assert.Equal(1, attempts);
        Assert.False(broken.IsActive);
        // The healthy tween comes after the broken one and still received both steps.
        Assert.Equal(0.5f, _value, 1e-5f);
        Assert.Equal(1, capture.CountOf(LogLevel.Exception));
    }

    [Fact]
    public void ThrowingOnComplete_IsLogged_AndTheTweenStillEnds()
    {
        using LogCapture capture = Log.Capture();
        Tween tween = _runner.FromTo(0f, 1f, 0.1f, v => _value = v).OnComplete(() => throw new InvalidOperationException("callback failed"));

        _runner.Update(1f, 1f);

        // The tween has to be released even though its callback threw, or it would stay in the
        // runner.
        Assert.False(tween.IsActive);
        Assert.True(capture.ContainsText(LogLevel.Exception, "callback failed"));
    }

    [Fact]
    public void KillTargetAndKillAll_StopTheirTweens()
    {
        var owner = new object();
        int completions = 0;
        _runner.FromTo(0f, 1f, 1f, v => { }).SetTarget(owner).OnComplete(() => completions++);
        _runner.FromTo(0f, 1f, 1f, v => { }).SetTarget(owner);
        Tween other = _runner.FromTo(0f, 1f, 1f, v => { });

        // The result counts the tweens killed, which is two, while only one of them has a callback
        // to run.
        Assert.Equal(2, _runner.KillTarget(owner, complete: true));
        Assert.Equal(1, completions);
        Assert.True(other.IsActive);
        Assert.Equal(1, _runner.KillAll());
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void SteadyRunning_AllocatesNothing_AndRecreatedTweensReuseTheirStorage()
    {
        var values = new float[100];
        var setters = new Action<float>[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, each
            // setter would use the final value of i, which is past the end of the array.
            int index = i;
            setters[i] = v => values[index] = v;
        }

        // The delegates are made before measuring, so that the test's own lambdas do not add to
        // the count.
        Action onComplete = () => { };
        _runner.Reserve(values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            _runner.FromTo(0f, 1f, 0.5f, setters[i]).SetEase(Ease.OutBounce).OnComplete(onComplete);
        }

        _runner.Update(1f, 1f); // all complete and return to the pool

        // One round first, so what the runtime itself sets up on a path's first calls (its method
        // stubs, counted calls on the way to faster code) is done before the count starts.
        RunRounds(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunRounds(3);

        // The counter only grows, so equality means that not one byte was allocated on this thread
        // during the three rounds.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, _runner.ActiveCount);

        void RunRounds(int rounds)
        {
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < values.Length; i++)
                {
                    _runner.FromTo(0f, 1f, 0.5f, setters[i]).SetEase(Ease.InOutSine).SetUnscaled(i % 2 == 0).OnComplete(onComplete);
                }

                // Thirty frames of 0.02 make 0.6 seconds, longer than the 0.5 second tweens, so
                // each round ends with all of them finished and their storage free for the next.
                for (int frame = 0; frame < 30; frame++)
                {
                    _runner.Update(0.02f, 0.02f);
                }
            }
        }
    }

    [Fact]
    public void BadArguments_GetClearErrors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _runner.FromTo(0f, 1f, -1f, v => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _runner.FromTo(0f, 1f, float.NaN, v => { }));
        Assert.Throws<ArgumentNullException>(() => _runner.FromTo(0f, 1f, 1f, null!));
        Assert.Throws<ArgumentNullException>(() => _runner.To(null!, v => { }, 1f, 1f));
        Tween tween = _runner.FromTo(0f, 1f, 1f, v => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // Only the one valid tween is there: the rejected calls added nothing, and the bad delay
        // and loop count did not end it.
        Assert.Equal(1, _runner.ActiveCount);
    }
}
