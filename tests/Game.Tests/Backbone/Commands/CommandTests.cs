/*
 * Runs commands (actions, waits, groups and signal bindings) on a headless host whose time moves
 * only when a test calls RunSeconds or RunFrames. The constructor prepares the routine dispatcher
 * and the runner service, and the delayed tests then step the host past chosen moments. Actions
 * write their names to _log and Completions counts OnComplete, so a test can tell a command that
 * ran from one that also completed. xUnit builds a new instance per test, so host and log start
 * fresh each time.
 */
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone.Commands;

public sealed class CommandTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 52, frameStep: 0.1);
    private readonly List<string> _log = new();

    public CommandTests()
    {
        // Field initializers run before this body, so the host already exists when the
        // dispatcher's scene object is made.
        new SceneObject("Routines").AddComponent<RoutineDispatcher>();
        ServiceLocator.Set<IRoutineRunner>(new DispatcherRoutineRunner());
    }

    public void Dispose() => _host.Dispose();

    private ActionBaseCommand Act(string name, float seconds = 0f) => new(seconds, () => _log.Add(name));

    /// <summary>
    /// The returned function reads the captured counter, so it gives the count at the moment it is
    /// called. Subscribe before Start: a command without delay completes inside Start, and a later
    /// subscriber would miss it.
    /// </summary>
    private static Func<int> Completions(BaseCommand command)
    {
        int count = 0;
        command.OnComplete += _ => count++;
        return () => count;
    }

    [Fact]
    public void Sequence_OfImmediateActions_RunsInOrderInsideStartAndCompletesOnce()
    {
        var sequence = new SequenceBaseCommand(Act("a"), Act("b"), Act("c"));
        var completions = Completions(sequence);

        sequence.Start();

        Assert.Equal(["a", "b", "c"], _log);
        Assert.Equal(1, completions());
        Assert.False(sequence.InProgress);
    }

    [Fact]
    public void EmptyGroups_CompleteAtOnce()
    {
        // The conditional counts as empty because its predicate is false and the branch for that
        // case is null; "pass" must stay out of the log.
        BaseCommand[] groups = [new SequenceBaseCommand(), new ParallelBaseCommand(), new ConditionalBaseCommand(() => false, Act("pass"), null)];
        foreach (var group in groups)
        {
            var completions = Completions(group);
            group.Start();
            Assert.Equal(1, completions());
        }

        Assert.Empty(_log);
    }

    [Fact]
    public void Parallel_CompletesWithItsLastSubCommand()
    {
        var slow = new WaitBaseCommand(1f);
        var parallel = new ParallelBaseCommand(Act("now"), slow, new WaitBaseCommand(0.3f));
        var completions = Completions(parallel);

        parallel.Start();
        Assert.Equal(["now"], _log);
        // At 0.6 s the 0.3 s wait is over but the 1 s wait is not, so the group is still open. The
        // next 0.6 s brings the total to 1.2 s and ends it.
        _host.RunSeconds(0.6);
        Assert.Equal(0, completions());
        Assert.True(slow.InProgress);

        _host.RunSeconds(0.6);
        Assert.Equal(1, completions());
    }

    [Fact]
    public void DelayedCommand_StartedTwiceWithinItsDelay_ExecutesAndCompletesOnce()
    {
        var command = Act("x", 2f);
        var completions = Completions(command);

        command.Start();
        _host.RunSeconds(1);
        // The second Start comes at 1 s and does not push the delay back: a fresh 2 s delay would
        // end at 3 s, yet "x" is already logged at 2.5 s. The last 3 s run past that point to show
        // no second execution follows.
        command.Start();
        _host.RunSeconds(1.5);
        Assert.Equal(["x"], _log);
        Assert.Equal(1, completions());

        _host.RunSeconds(3);
        Assert.Equal(["x"], _log);
    }

    [Fact]
    public void SkipToEnd_DuringTheDelay_ExecutesAtOnceAndTheRoutineNeverFires()
    {
        var command = Act("x", 1f);
        var completions = Completions(command);
        command.Start();
        _host.RunFrames(2);

        // Only two frames have run, so the action can come only from this call; the 3 s afterwards
        // outlast the 1 s delay.
        command.SkipToEnd();
        Assert.Equal(["x"], _log);
        Assert.Equal(1, completions());

        _host.RunSeconds(3);
        Assert.Equal(["x"], _log);
        Assert.Equal(1, completions());
    }

    [Fact]
    public void TimeScaleZero_HoldsTheDelay()
    {
        var command = Act("x", 0.5f);
        command.Start();
        Pause.BaseTimeScale = 0f;

        _host.RunSeconds(3);
        Assert.Empty(_log);

        // The 3 s at scale zero used up none of the 0.5 s delay, so it still has to elapse here,
        // well within the next second.
        Pause.BaseTimeScale = 1f;
        _host.RunSeconds(1);
        Assert.Equal(["x"], _log);
    }

    [Fact]
    public void SignalCommand_RunsOncePerDispatch_RestartMidDelayExecutesOnce_AndDisposeUnbinds()
    {
        var signal = new Signal();
        var immediate = Act("now");
        var delayed = Act("later", 1f);
        var immediateCompletions = Completions(immediate);
        using var binding = SignalCommandHelper.BindSignalCommand(signal, immediate);
        var delayedBinding = new SignalCommand(signal, delayed);

        signal.Dispatch();
        signal.Dispatch();
        Assert.Equal(["now", "now"], _log);
        Assert.Equal(2, immediateCompletions());

        _host.RunSeconds(0.5);
        // This dispatch at 0.5 s restarts the 1 s delay, moving its end from 1.0 s to 1.5 s. Hence
        // "later" is absent at 1.2 s and present once at 1.7 s.
        signal.Dispatch();
        _host.RunSeconds(0.7);
        Assert.DoesNotContain("later", _log);
        _host.RunSeconds(0.5);
        Assert.Single(_log, "later");

        delayedBinding.Dispose();
        binding.Dispose();
        signal.Dispatch();
        _host.RunSeconds(2);
        // Three "now" entries and one "later" make four; the dispatch after both bindings were
        // disposed adds nothing.
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void Conditional_StartsItsBranchWithAnEmptyArgumentArray()
    {
        var seen = new List<object?[]?>();
        var branch = new Probe(seen);
        var conditional = new ConditionalBaseCommand(() => true, branch, null);
        var completions = Completions(conditional);

        conditional.Start("ignored", 3);

        var args = Assert.Single(seen);
        Assert.NotNull(args);
        Assert.Empty(args);
        Assert.Equal(1, completions());
    }

    [Fact]
    public void Sequence_PassesItsArguments_AndStopWhenIdleDoesNothing()
    {
        var seen = new List<object?[]?>();
        var sequence = new SequenceBaseCommand(new Probe(seen), new Probe(seen));

        sequence.Stop();
        sequence.Start("a");

        Assert.Equal(2, seen.Count);
        Assert.All(seen, args => Assert.Equal(["a"], args!));
    }

    [Fact]
    public void WaitForEvent_CompletesWhenTheEventFires_AndUnsubscribes()
    {
        Action? handlers = null;
        // An event cannot be passed as a value, so the command gets one delegate to subscribe and
        // one to unsubscribe. Removing the last handler turns the delegate variable into null,
        // which the final assertion relies on.
        var command = new WaitForEventBaseCommand(h => handlers += h, h => handlers -= h);
        var completions = Completions(command);

        command.Start();
        Assert.Equal(0, completions());
        handlers!.Invoke();
        Assert.Equal(1, completions());
        Assert.Null(handlers);
    }

    private sealed class Probe(List<object?[]?> seen) : BaseCommand
    {
        /// <summary>
        /// Stores the argument array as received, so a test can tell null from empty, and completes
        /// at once so that a sequence can go on to its next command.
        /// </summary>
        public override void Execute(object?[]? data)
        {
            seen.Add(data);
            Complete();
        }
    }
}
