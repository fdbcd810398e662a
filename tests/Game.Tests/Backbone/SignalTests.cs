/*
 * Pins down how signals treat their four kinds of listener: typed, typed once, base and base once.
 * Most tests build a fresh signal, attach callbacks that write to the shared _calls list,
 * dispatch, and compare the list with the exact expected sequence, so both the set of calls and
 * their order are checked. Others cover listeners that throw or change the lists during a
 * dispatch, the raw listener delegate, allocation while dispatching, and the shared instance
 * handed out by ServiceLocator. Log.Capture is opened before a dispatch that is expected to log
 * exceptions.
 */
using Game.Tests;
using System.Numerics;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Game.Tests.Backbone;

[Collection(QuietMachineCollection.Name)]
public class SignalTests
{
    private sealed class OnScoreChanged : Signal<int>
    {
    }

    private sealed class OnPing : Signal
    {
    }

    private sealed class OnMoved : Signal<Vector3, float>
    {
    }

    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so this list
    /// starts empty every time, theory rows included.
    /// </summary>
    private readonly List<string> _calls = new();

    [Fact]
    public void AddListener_SameCallbackTwice_IsCalledOncePerDispatch()
    {
        var signal = new OnScoreChanged();
        Action<int> listener = v => _calls.Add("a" + v);

        signal.AddListener(listener);
        signal.AddListener(listener);
        signal.Dispatch(1);
        signal.Dispatch(2);

        Assert.Equal(["a1", "a2"], _calls);
    }

    /// <summary>
    /// The typed list and the once-list are separate, so one callback can sit in both. The first
    /// dispatch calls it from each, giving x1 twice, and the second finds only the typed entry,
    /// giving x2.
    /// </summary>
    [Fact]
    public void AddOnce_RunsOnNextDispatchOnly_AndAfterTypedListenerOfSameCallback()
    {
        var signal = new OnScoreChanged();
        Action<int> listener = v => _calls.Add("x" + v);
        signal.AddListener(listener);
        signal.AddOnce(listener);
        signal.RemoveListener(listener);
        signal.AddListener(listener);

        signal.Dispatch(1);
        signal.Dispatch(2);

        // Removing a listener never touches the once-list, so the once-call still happens.
        Assert.Equal(["x1", "x1", "x2"], _calls);
    }

    /// <summary>
    /// A dispatch works on the typed list as it was at the start, but reads the once-list after the
    /// typed listeners have run. So late, added in dispatch 1, waits for dispatch 2, while
    /// onceFromTyped, added at the same moment, still runs in dispatch 1.
    /// </summary>
    [Fact]
    public void Dispatch_ListenerAddedDuringDispatch_FollowsSnapshotRules()
    {
        var signal = new OnScoreChanged();
        Action<int> late = v => _calls.Add("late" + v);
        Action<int> onceFromOnce = v => _calls.Add("lost" + v);
        Action<int> onceFromTyped = v =>
        {
            _calls.Add("once" + v);
            signal.AddOnce(onceFromOnce);
        };
        signal.AddListener(v =>
        {
            _calls.Add("first" + v);
            signal.AddListener(late);
            signal.AddOnce(onceFromTyped);
        });

        signal.Dispatch(1);
        Assert.Equal(["first1", "once1"], _calls);

        _calls.Clear();
        // The first listener adds late and onceFromTyped again here. The repeated late is ignored,
        // and onceFromTyped is new because the once-list was emptied by the previous dispatch.
        signal.Dispatch(2);
        // The once-listener added by a once-listener was dropped with the list; the typed listener
        // added during the first dispatch runs from the second one on.
        Assert.Equal(["first2", "late2", "once2"], _calls);
    }

    [Fact]
    public void Dispatch_ListenerRemovedByEarlierListener_IsStillCalledInThatDispatch()
    {
        var signal = new OnScoreChanged();
        Action<int> second = v => _calls.Add("second" + v);
        // Runs before second and removes it, yet the dispatch under way still calls it. Only the
        // dispatch of 2 goes without it, which leaves "second1" alone in the list.
        signal.AddListener(_ => signal.RemoveListener(second));
        signal.AddListener(second);

        signal.Dispatch(1);
        signal.Dispatch(2);

        Assert.Equal(["second1"], _calls);
    }

    [Fact]
    public void Dispatch_ThrowingListener_IsLoggedAndEveryOtherListenerStillRuns()
    {
        using var capture = Log.Capture();
        var signal = new OnScoreChanged();
        signal.AddListener(_ => throw new InvalidOperationException("boom"));
        signal.AddListener(v => _calls.Add("typed" + v));
        signal.AddOnce(_ => throw new InvalidOperationException("once boom"));
        signal.AddOnce(v => _calls.Add("once" + v));
        // The explicit parameter types select the overload for base listeners, which get the
        // arguments as an object array; a bare lambda with one parameter goes to the typed list.
        signal.AddListener((IBaseSignal _, object?[]? args) => _calls.Add("base" + args![0]));

        signal.Dispatch(7);
        signal.Dispatch(8);

        Assert.Equal(["typed7", "once7", "base7", "typed8", "base8"], _calls);
        // Three exceptions: the typed listener throws on 7 and again on 8, while the once-listener
        // throws on 7 only, since it is used up even though it failed.
        Assert.Equal(3, capture.CountOf(LogLevel.Exception));
        Assert.True(capture.ContainsText(LogLevel.Exception, "once boom"));
    }

    /// <summary>
    /// Each row lists listeners by position and the positions that should run. In "ok,boom,boom,ok"
    /// numbers 0 and 3 run, so the dispatch must pick up again after two failures in a row; the
    /// other rows put failures at both ends and everywhere.
    /// </summary>
    [Theory]
    [InlineData("ok,boom,boom,ok", "0,3")]
    [InlineData("boom,ok,boom", "1")]
    [InlineData("boom,boom", "")]
    public void Dispatch_ResumesAfterEachThrowingListener_WhereverItSits(string kinds, string expectedRuns)
    {
        using var capture = Log.Capture();
        var signal = new OnMoved();
        string[] list = kinds.Split(',');
        for (int i = 0; i < list.Length; i++)
        {
            // A for loop has one variable shared by all its closures, so without this copy the
            // callbacks would all report the final value of i.
            int index = i;
            signal.AddListener(list[i] == "boom"
                ? (_, _) => throw new InvalidOperationException("boom " + index)
                : (_, _) => _calls.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        signal.Dispatch(Vector3.One, 1f);

        Assert.Equal(expectedRuns, string.Join(',', _calls));
        Assert.Equal(list.Count(k => k == "boom"), capture.CountOf(LogLevel.Exception));
    }

    [Fact]
    public void UntypedDispatch_OnTypedSignal_ReachesOnlyBaseListeners()
    {
        // Held through the base interface so that the calls below bind to the untyped AddListener
        // and Dispatch; the cast back is needed to reach the typed overload.
        IBaseSignal signal = new OnScoreChanged();
        ((OnScoreChanged)signal).AddListener(v => _calls.Add("typed"));
        object?[]? received = null;
        IBaseSignal? sender = null;
        signal.AddListener((s, args) => (sender, received) = (s, args));
        object?[] given = [42];

        signal.Dispatch(given);

        Assert.Empty(_calls);
        // The very array passed in reaches the listener, not a copy, and the signal names itself
        // as sender.
        Assert.Same(given, received);
        Assert.Same(signal, sender);
    }

    [Fact]
    public void BaseListeners_ReceiveNullForNoArgumentSignal_AndBoxedValuesOtherwise()
    {
        var ping = new OnPing();
        var moved = new OnMoved();
        // Starts as an empty array so that the null found later can only have been written by the
        // listener.
        object?[]? pingArgs = [];
        object?[]? movedArgs = null;
        ping.AddListener((IBaseSignal _, object?[]? args) => pingArgs = args);
        moved.AddOnce((IBaseSignal _, object?[]? args) => movedArgs = args);

        ping.Dispatch();
        moved.Dispatch(new Vector3(1, 2, 3), 0.5f);

        Assert.Null(pingArgs);
        Assert.Equal([new Vector3(1, 2, 3), 0.5f], movedArgs!);
    }

    [Fact]
    public void listener_OnEmptySignal_StoresDoNothingAndLaterListenersFollowIt()
    {
        var first = new OnScoreChanged();
        var second = new OnScoreChanged();

        // Reading listener on a signal without listeners yields a delegate that does nothing, and
        // two signals of this type give the same one.
        var stored = first.listener;
        first.AddListener(v => _calls.Add("after" + v));
        first.Dispatch(3);

        Assert.NotNull(stored);
        Assert.Same(stored, second.listener);
        Assert.Equal(["after3"], _calls);
        // The do-nothing delegate stays at the head of the list, so one added listener makes an
        // invocation list of two.
        Assert.Equal(2, first.listener!.GetInvocationList().Length);
    }

    [Fact]
    public void listener_Write_ReplacesTypedList()
    {
        var signal = new OnScoreChanged();
        signal.AddListener(v => _calls.Add("old"));
        ISignal face = signal;

        // Assigning through ISignal drops the "old" listener rather than joining it. Assigning
        // null afterwards leaves a signal that can still be dispatched, with nobody to call.
        face.listener = (Action<int>)(v => _calls.Add("new" + v));
        signal.Dispatch(1);
        face.listener = null;
        signal.Dispatch(2);

        Assert.Equal(["new1"], _calls);
    }

    [Fact]
    public void RemoveAllListeners_ThroughEitherInterface_EmptiesAllFourLists()
    {
        // Both interfaces declare their own RemoveAllListeners, so each is reached by a cast and
        // tried on a fresh signal with one callback in each of the four lists.
        foreach (var clear in new Action<OnScoreChanged>[] { s => ((IBaseSignal)s).RemoveAllListeners(), s => ((ISignal)s).RemoveAllListeners() })
        {
            var signal = new OnScoreChanged();
            signal.AddListener(v => _calls.Add("typed"));
            signal.AddOnce(v => _calls.Add("once"));
            signal.AddListener((IBaseSignal _, object?[]? _) => _calls.Add("base"));
            signal.AddOnce((IBaseSignal _, object?[]? _) => _calls.Add("baseOnce"));

            clear(signal);
            signal.Dispatch(1);
        }

        Assert.Empty(_calls);
    }

    [Fact]
    public void Dispatch_ToTenListenersWithoutBaseListeners_AllocatesNothing()
    {
        var scores = new OnScoreChanged();
        var moves = new OnMoved();
        float sum = 0;
        for (int i = 0; i < 10; i++)
        {
            // Copied per pass so that each closure keeps its own weight.
            int weight = i;
            scores.AddListener(v => sum += v * weight);
            moves.AddListener((p, f) => sum += p.X + f + weight);
        }

        // One dispatch of each signal before the count starts keeps first-call costs out of it.
        // The counter covers the current thread only, and Vector3 is a struct, so the arguments
        // themselves add nothing.
        scores.Dispatch(1);
        moves.Dispatch(Vector3.One, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            scores.Dispatch(i);
            moves.Dispatch(new Vector3(i), i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0f, sum);
    }

    [Fact]
    public void GetTypes_ListsTypeArgumentsInOrder()
    {
        Assert.Equal([typeof(Vector3), typeof(float)], new OnMoved().GetTypes());
        Assert.Empty(new OnPing().GetTypes());
        Assert.Equal([typeof(int), typeof(string), typeof(bool), typeof(double), typeof(byte)], new Signal<int, string, bool, double, byte>().GetTypes());
    }

    [Fact]
    public void Signal_FetchedFromRegistry_IsOneInstanceSharedByAllCallers()
    {
        // The registry outlives a single test, so an instance left by another one is removed
        // first; otherwise its listeners could still be attached.
        ServiceLocator.Unset<OnPing>();
        var first = ServiceLocator.Get<OnPing>();
        first.AddListener(() => _calls.Add("heard"));

        ServiceLocator.Get<OnPing>().Dispatch();

        Assert.Same(first, ServiceLocator.Get<OnPing>());
        Assert.Equal(["heard"], _calls);
    }
}
