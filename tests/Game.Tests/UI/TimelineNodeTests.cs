/*
 * Tests a node that plays, stops, seeks and listens to the timeline on its own object. Node builds
 * the usual object (signal receiver, player with asset, then the node) and the tests step a
 * HeadlessHost by fixed frames to reach the end of a play. They cover when completion callbacks
 * run, how signals are looked up by name, how speed and frame rate act on time, and what a node
 * without a player does.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI.Timeline;

namespace Game.Tests.UI;

public class TimelineNodeTests
{
    [Fact]
    public void OnceCallbacks_RunAtTheNextEndOnly_PermanentOnesAtEveryEnd()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var node = Node(duration: 0.5);
        var heard = new List<string>();
        node.OnCompletedEvent += () => heard.Add("every");
        node.OnCompletedOnceEvent += () => heard.Add("once");

        node.DoIt(true);
        Assert.True(node.IsPlaying);
        host.RunUntil(() => !node.IsPlaying, maxFrames: 40, "the first play to end");
        node.DoIt(true);
        host.RunUntil(() => !node.IsPlaying, maxFrames: 40, "the second play to end");

        // The permanent callback runs before the one-time one at the first end; the second end
        // finds only the permanent one.
        Assert.Equal(["every", "once", "every"], heard);
    }

    [Fact]
    public void StopIt_EndsAPlayOnce_AndAnIdleNodeNotAtAll()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var node = Node(duration: 1.0);
        int ends = 0;
        node.OnCompletedEvent += () => ends++;

        node.StopIt(true);
        Assert.Equal(0, ends);

        node.DoIt(true);
        host.RunFrames(3);
        node.StopIt(true);
        node.StopIt(false);
        // A 1.0 play needs 20 frames, so 30 would show a late second completion if the stopped
        // play were still running.
        host.RunFrames(30);

        Assert.Equal(1, ends);
        Assert.False(node.IsPlaying);
        Assert.Equal(0.0, node.TweenAnimation!.Time);
    }

    [Fact]
    public void Signals_AreNamedByTheReceiver_AndAnActionRegisteredTwiceRunsOnce()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var node = Node(duration: 0.5, signals: ["open", "shine"]);
        var heard = new List<string>();
        Action<string, string> listener = (name, asset) => heard.Add(name + "/" + asset);

        node.RegisterSignal("shine", listener);
        node.RegisterSignal("shine", listener);
        // No reaction carries this name, so the registration is ignored without an exception, and
        // GetAnim gives null for it.
        node.RegisterSignal("missing", listener);
        node.DoIt(true);
        host.RunUntil(() => !node.IsPlaying, maxFrames: 40, "the play to end");

        // The marker "open" is passed as well but has no listener. The double registration of the
        // same delegate yields one line, not two.
        Assert.Equal(["shine/shine"], heard);
        // The result is the object that carries the receiver, named Intro by Node.
        Assert.Equal("Intro", node.GetAnim("open")!.Name);
        Assert.Null(node.GetAnim("missing"));

        node.UnregisterSignal("shine");
        node.DoIt(true);
        host.RunUntil(() => !node.IsPlaying, maxFrames: 40, "the replay to end");
        Assert.Single(heard);
    }

    /// <summary>
    /// Time is frame / rate: 45 / 30 = 1.5 and 30 / 60 = 0.5, both inside the 2.0 duration.
    /// </summary>
    [Theory]
    [InlineData(30.0, 45, 1.5)]
    [InlineData(60.0, 30, 0.5)]
    public void SkipToFrame_DividesByTheFrameRate(double frameRate, int frame, double seconds)
    {
        using var host = new HeadlessHost();
        var node = Node(duration: 2.0);
        node.TweenAnimation!.Asset!.FrameRate = frameRate;

        node.SkipToFrame(frame);

        Assert.Equal(seconds, node.TweenAnimation.Time, 6);
    }

    [Fact]
    public void SkipToFrame_WithoutAFrameRate_ChangesNothing_AndLogsOneError()
    {
        using var host = new HeadlessHost();
        var node = Node(duration: 2.0);
        // A starting time other than zero tells "left alone" apart from "reset to zero".
        node.SkipToTime(0.25);
        node.TweenAnimation!.Asset!.FrameRate = 0.0;
        using var log = Log.Capture();

        node.SkipToFrame(45);

        Assert.Equal(0.25, node.TweenAnimation.Time, 6);
        Assert.Equal(1, log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void SetSpeed_ChangesTheRunningPlay_AndTheNextPlayStartsAtSpeedOne()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var node = Node(duration: 1.0);

        node.DoIt(true);
        node.SetSpeed(2f);
        // At double speed a frame advances 0.1, so nine frames reach 0.9 and the tenth ends the
        // play.
        host.RunFrames(9);
        Assert.True(node.IsPlaying);
        host.RunFrame();
        Assert.False(node.IsPlaying);

        node.DoIt(true);
        // Ten frames at speed one reach only 0.5; at speed two the play would be over. The node
        // still reports the 2 it was given while the player runs at 1, so a speed has to be set
        // after DoIt to take effect.
        host.RunFrames(10);
        Assert.True(node.IsPlaying);
        Assert.Equal((2f, 1.0), (node.Speed, node.TweenAnimation!.Speed));
    }

    [Fact]
    public void AutoPlay_RestartsFromZero_OnEachEnabling()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var obj = new SceneObject("Auto");
        // Inactive while it is put together, so that m_autoPlay is already set when the node is
        // first enabled.
        obj.SetActive(false);
        var player = obj.AddComponent<TimelinePlayer>();
        player.Asset = new TimelineAsset { Duration = 2.0 };
        var node = obj.AddComponent<TimelineNode>();
        node.m_autoPlay = true;
        obj.SetActive(true);
        Assert.True(node.IsPlaying);
        host.RunFrames(10);
        Assert.True(player.Time > 0.4);

        node.Enabled = false;
        node.Enabled = true;

        Assert.True(player.IsPlaying);
        // Read without a frame in between: enabling itself rewinds and starts the play, rather
        // than resuming near 0.5.
        Assert.Equal(0.0, player.Time);
    }

    [Fact]
    public void ANodeWithoutAPlayer_LogsOnce_AndIgnoresEveryOperation()
    {
        using var host = new HeadlessHost();
        // Capture starts before the node is added, so the single error counted below covers its
        // creation as well as the four calls.
        using var log = Log.Capture();
        var node = new SceneObject("Bare").AddComponent<TimelineNode>();

        node.DoIt(true);
        node.StopIt(true);
        node.SkipToFrame(3);
        node.SetSpeed(3f);

        Assert.True(log.Contains(LogLevel.Error, "No UI tween animation is available"));
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.Equal(3f, node.Speed);
        Assert.False(node.IsPlaying);
    }

    /// <summary>
    /// Places signal i at duration x (i + 1) / (count + 1), which keeps markers off both ends: two
    /// signals in 0.5 fall at about 0.167 and 0.333. GetReaction is called for its effect on the
    /// receiver, as its result is dropped; names given this way are the ones RegisterSignal can
    /// find. Null signals leave the receiver empty.
    /// </summary>
    private static TimelineNode Node(double duration, string[]? signals = null)
    {
        var obj = new SceneObject("Intro");
        var asset = new TimelineAsset("intro") { Duration = duration };
        var receiver = obj.AddComponent<SignalReceiver>();
        if (signals is not null)
        {
            for (int i = 0; i < signals.Length; i++)
            {
                asset.AddMarker(duration * (i + 1) / (signals.Length + 1), signals[i]);
                receiver.GetReaction(signals[i]);
            }
        }

        obj.AddComponent<TimelinePlayer>().Asset = asset;
        return obj.AddComponent<TimelineNode>();
    }
}
