/*
 * Checks how QueueActionManager runs BaseQueueAction objects one at a time, and how
 * QueueActionUtils sends actions outside a manager built by the test. A recording handler stands
 * in for the network, and the tests play the server by calling OnSuccess or OnFailed themselves. A
 * manager needs Init before AddAction, and it starts work only inside DoUpdate. The locator and
 * ServerTime are static, so the constructor resets the first and Dispose clears the second.
 */
using Engine.Hosting;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.NetworkManager;
using R3;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class QueueActionTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 124);

    public QueueActionTests() => ServiceLocatorLazy.Instance.Reset();

    public void Dispose()
    {
        ServerTime.CurrentTimestamp = null;
        _host.Dispose();
    }

    /// <summary>A handler that records its sends instead of going to the network manager.</summary>
    private sealed class RecordingHandler : GameInitAPIHandler
    {
        /// <summary>
        /// ActionTime is copied at the moment of sending, because one handler serves several
        /// actions and its value changes with each of them.
        /// </summary>
        public List<(IMessage? Data, long ActionTime, double At)> Sends { get; } = [];

        public override BaseAPIHandler Send(IMessage? data)
        {
            Sends.Add((data, ActionTime, Engine.Time.RealtimeSinceStartup));
            return this;
        }
    }

    private static Any Data(int amount) => Any.Pack(new CurrencyResourceProto { Name = "COIN", Amount = amount });

    [Fact]
    public void TheSecondAction_StartsInTheFirstStepAfterTheFirstFinished()
    {
        var manager = new QueueActionManager();
        manager.Init();
        var handler = new RecordingHandler();
        var first = new BaseQueueAction(handler, Data(1), 11, 0);
        var second = new BaseQueueAction(handler, Data(2), 22, 0);
        manager.AddAction(first);
        manager.AddAction(second);

        manager.DoUpdate();
        // The second update shows that an unfinished action holds back the next one and is not
        // sent twice.
        manager.DoUpdate();
        Assert.Equal([11L], handler.Sends.Select(s => s.ActionTime));

        first.OnSuccess();
        // One update is enough both to drop the finished action and to start its successor.
        manager.DoUpdate();
        Assert.Equal([11L, 22L], handler.Sends.Select(s => s.ActionTime));
        Assert.Same(second, manager.CurrentAction);
    }

    [Fact]
    public void AFinalFailure_EmptiesTheQueue_RaisesTheSignal_AndBlocksUntilInit()
    {
        var manager = new QueueActionManager();
        // Before Init an update does nothing, whereas adding an action throws.
        manager.DoUpdate();
        Assert.Throws<InvalidOperationException>(() => manager.AddAction(new BaseQueueAction(new RecordingHandler(), null, 0, 0)));

        manager.Init();
        var raised = 0;
        ServiceLocator.Get<QueueActionFailedSignal>().AddListener(() => raised++);
        var handler = new RecordingHandler();
        // Built with 0 as the last argument, this action has no retries, so a single OnFailed is
        // final.
        var failing = new BaseQueueAction(handler, Data(1), 1, 0);
        manager.AddAction(failing);
        manager.AddAction(new BaseQueueAction(handler, Data(2), 2, 0));
        manager.AddAction(new BaseQueueAction(handler, Data(3), 3, 0));
        manager.DoUpdate();

        failing.OnFailed();
        Assert.Equal(1, raised);
        Assert.Equal(0, manager.WaitingCount);
        // After the failure an action can be handed over without an exception, but it is not
        // started: the handler still has its one send.
        manager.AddAction(new BaseQueueAction(handler, Data(4), 4, 0));
        manager.DoUpdate();
        Assert.Single(handler.Sends);

        manager.Init();
        manager.AddAction(new BaseQueueAction(handler, Data(5), 5, 0));
        manager.DoUpdate();
        // Init lifts the block, and action 4, handed over while blocked, never goes out.
        Assert.Equal([1L, 5L], handler.Sends.Select(s => s.ActionTime));
    }

    [Fact]
    public void APushedAction_RetriesAtLeastASecondApart_AndFailsAtItsFourthFailure()
    {
        var handler = new RecordingHandler();
        var failed = new List<Any?>();
        var data = Data(9);

        var action = QueueActionUtils.Push(handler, data);
        action.onFailed = failed.Add;
        // Push has already sent once, so after failure n the handler should hold n + 1 sends: 2, 3
        // and 4. The host has to run because a restart waits for time to pass.
        for (int failure = 1; failure <= 3; failure++)
        {
            action.OnFailed();
            _host.RunUntil(() => handler.Sends.Count == failure + 1, 120, "restart " + failure);
        }
        action.OnFailed();

        Assert.Equal([data], failed);
        Assert.Equal(4, handler.Sends.Count);
        // Push leaves the action time at 0; PushToQueue, tested below, fills it from ServerTime.
        Assert.All(handler.Sends, s => Assert.Equal(0, s.ActionTime));
        for (int i = 1; i < handler.Sends.Count; i++)
        {
            // Slightly under one second, to leave room for rounding in the recorded times.
            Assert.True(handler.Sends[i].At - handler.Sends[i - 1].At >= 0.999, "starts " + i + " were too close");
        }
        // Running out of retries reports failure but does not mark the action as finished.
        Assert.False(action.IsFinished);
    }

    [Fact]
    public void PushToQueue_StampsTheActionWithThePlatformClock()
    {
        ServerTime.CurrentTimestamp = new ReactiveProperty<long>(1_700_000_000);
        var handler = new RecordingHandler();

        // The handler comes back to the caller, and the send happens without the test updating any
        // queue.
        Assert.Same(handler, QueueActionUtils.PushToQueue(handler, Data(1)));

        Assert.Equal(1_700_000_000, Assert.Single(handler.Sends).ActionTime);
    }
}
