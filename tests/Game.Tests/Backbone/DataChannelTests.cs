/*
 * Checks the typed channels through which values are published: the registry gives one provider
 * per value type, an inlet or the provider itself publishes, and Bind adds a handler. Handlers run
 * inside UpdateValue, and a late Bind is called with the last value before it returns, so tests
 * compare the recorded calls straight away. The final test covers DisposableAction's leak report
 * instead, and for that it forces a garbage collection and swaps the process-wide log sink for a
 * while.
 */
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Kestrune.Core;
using Shared.Core;

namespace Game.Tests.Backbone;

// Channels are process-wide and live for the run, so each test publishes a value type of its own.
public class DataChannelTests
{
    /// <summary>
    /// Records compare by value, so a test can check LastValue against a newly built instance with
    /// the same N.
    /// </summary>
    private sealed record LateValue(int N);

    private sealed record TwiceValue(int N);

    private sealed record DefaultValue(int N);

    private sealed record InletValue(int N);

    private sealed record ThrowValue(int N);

    private readonly List<string> _calls = new();

    [Fact]
    public void Bind_AfterPublish_ReplaysLastValueAtOnce_ThenHearsLaterOnes()
    {
        var inlet = new LazyDataInlet<LateValue>();
        var registry = DataBindingRegistry.Instance;
        using var early = registry.Bind<LateValue>(v => _calls.Add("early" + v.N));
        Assert.Empty(_calls);

        inlet.UpdateValue(new LateValue(1));
        // Value 1 is replayed to this handler alone, inside Bind; "early" is not called again.
        // Value 2 then reaches both in the order they were bound.
        using var late = registry.Bind<LateValue>(v => _calls.Add("late" + v.N));
        Assert.Equal(["early1", "late1"], _calls);

        inlet.UpdateValue(new LateValue(2));
        Assert.Equal(["early1", "late1", "early2", "late2"], _calls);
        Assert.Equal(new LateValue(2), registry.GetOrCreateProvider<LateValue>().LastValue);
    }

    [Fact]
    public void Bind_SameHandlerTwice_GivesTwoCalls_AndDisposingOneBindingRemovesExactlyOne()
    {
        var provider = DataBindingRegistry.Instance.GetOrCreateProvider<TwiceValue>();
        Action<TwiceValue> handler = v => _calls.Add("h" + v.N);
        var first = provider.Bind(handler);
        var second = provider.Bind(handler);

        provider.UpdateValue(new TwiceValue(1));
        first.Dispose();
        // Disposing the same binding again must not take away the second, equal handler. Value 1
        // gives two calls, value 2 gives one and value 3 gives none.
        first.Dispose();
        provider.UpdateValue(new TwiceValue(2));
        second.Dispose();
        provider.UpdateValue(new TwiceValue(3));

        Assert.Equal(["h1", "h1", "h2"], _calls);
    }

    [Fact]
    public void UpdateValue_DefaultValueCountsAsPublished_AndSameValueCallsAgain()
    {
        var provider = DataBindingRegistry.Instance.GetOrCreateProvider<DefaultValue?>();
        provider.UpdateValue(null);
        // Both updates happen before Bind, so the handler sees a single replay of the last value,
        // null, and calls ends at 1. Null therefore counts as published, not as "no value yet".
        provider.UpdateValue(null);
        int calls = 0;

        using var binding = provider.Bind(_ => calls++);

        Assert.True(provider.HasValueEverBeenUpdated);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LazyDataInlet_CopiesClaimOnTheirOwn_AndDisposeReleasesOnlyTheClaim()
    {
        var original = new LazyDataInlet<InletValue>();
        // Assignment copies the inlet's state, so when the original finds its provider the copy
        // still has none until its own first update. Both then share the one channel for the type.
        var copy = original;

        original.UpdateValue(new InletValue(1));
        Assert.Null(copy.Provider);
        copy.UpdateValue(new InletValue(2));
        Assert.Same(original.Provider, copy.Provider);

        // Kept in a local because Dispose clears the inlet's Provider; the channel itself lives on
        // with its last value.
        var channel = original.Provider!;
        original.Dispose();
        Assert.False(channel.IsClaimed);
        Assert.Null(original.Provider);
        Assert.Equal(new InletValue(2), channel.LastValue);
    }

    [Fact]
    public void UpdateValue_ThrowingHandler_ReachesPublisherAndLaterHandlersMissTheValue()
    {
        var provider = DataBindingRegistry.Instance.GetOrCreateProvider<ThrowValue>();
        // Bound first and therefore called first: its exception leaves UpdateValue before the
        // second handler runs. LastValue still holds the new value, so it is stored before the
        // handlers are called.
        using var a = provider.Bind(_ => throw new InvalidOperationException("handler"));
        using var b = provider.Bind(v => _calls.Add("b" + v.N));

        Assert.Throws<InvalidOperationException>(() => provider.UpdateValue(new ThrowValue(1)));
        Assert.Empty(_calls);
        Assert.Equal(new ThrowValue(1), provider.LastValue);
    }

    [Fact]
    public void Registry_AfterDispose_MakesFreshRegistry_OldChannelsKeepWorking()
    {
        var old = DataBindingRegistry.Instance;
        var oldChannel = old.GetOrCreateProvider<Guid>();

        // Once disposed, Instance yields a different registry with its own channels. Code that
        // holds an old channel can still publish to it, but new lookups by type no longer lead
        // there.
        old.Dispose();
        var fresh = DataBindingRegistry.Instance;

        Assert.NotSame(old, fresh);
        Assert.NotSame(oldChannel, fresh.GetOrCreateProvider<Guid>());
        oldChannel.UpdateValue(Guid.Empty);
        Assert.True(oldChannel.HasValueEverBeenUpdated);
    }

    [Fact]
    public void DisposableAction_RunsOnce_AndLogsLeakOnlyWhenCollectedUndisposed()
    {
        int runs = 0;
        var action = new DisposableAction(() => runs++);
        action.Dispose();
        action.Dispose();
        Assert.Equal(1, runs);

        var sink = new RecordingSink();
        var previous = Log.Sink;
        // The sink is shared by the whole process, so the finally block must restore it even if
        // the collection step throws. Leak lines are written by finalizers, which is why the test
        // waits for them before reading the sink.
        Log.Sink = sink;
        try
        {
            MakeGarbage(disposeOne: true);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        finally
        {
            Log.Sink = previous;
        }

        // Other tests may leave handles of their own to the collector; only this test's two count here.
        var leak = Assert.Single(sink.Lines, l => l.Contains(nameof(LeakedCleanup), StringComparison.Ordinal));
        Assert.StartsWith("Leaked Disposable Action: $", leak, StringComparison.Ordinal);
        Assert.DoesNotContain(sink.Lines, l => l.Contains(nameof(DisposedCleanup), StringComparison.Ordinal));
    }

    /// <summary>
    /// Kept out of line so that no reference to the two objects survives in the caller's frame;
    /// otherwise the collector could find them still reachable and no leak would be logged.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeGarbage(bool disposeOne)
    {
        _ = new DisposableAction(LeakedCleanup);
        var disposed = new DisposableAction(DisposedCleanup);
        if (disposeOne)
        {
            disposed.Dispose();
        }
    }

    /// <summary>
    /// The body is empty because only the name counts: the leak message contains the name of the
    /// cleanup method, and the test searches for it.
    /// </summary>
    private static void LeakedCleanup()
    {
    }

    private static void DisposedCleanup()
    {
    }

    private sealed class RecordingSink : ILogSink
    {
        /// <summary>
        /// Finalizers run on their own thread, so Write can be called while another thread is
        /// logging; the lock keeps the list intact.
        /// </summary>
        private readonly Lock _gate = new();

        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message, object? context)
        {
            lock (_gate)
            {
                Lines.Add(message);
            }
        }
    }
}
