/*
 * Drives TimelinePlayer through a headless host whose fixed frame step makes each playhead
 * position predictable. A test typically fills a TimelineAsset with markers or tracks, hands it to
 * a player, subscribes to the player's events, then calls Play and runs frames, since the playhead
 * moves only as the host advances. The recorded events and the animated properties are then
 * compared with values worked out from the frame step. Evaluate is covered as the path that poses
 * the targets without playing, and TimelineAssetReader as the way to build an asset from JSON.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Timeline;

namespace Engine.Tests.UI;

public class TimelinePlayerTests
{
    [Fact]
    public void Markers_FireInOrderOnceEachAtTheirTimes_InUnscaledTimeWhileTimeScaleIsZero()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var asset = new TimelineAsset("intro");
        // Markers are added out of time order, with two sharing 0.5, so the expected a, b, c, d
        // shows both sorting by time and that equal times keep the order in which they were added.
        asset.AddMarker(0.5, "c");
        asset.AddMarker(0.0, "a");
        asset.AddMarker(0.2, "b");
        asset.AddMarker(0.5, "d");
        asset.Duration = 1.0;
        var player = new SceneObject("player").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.UpdateMode = TimelineUpdateMode.UnscaledGameTime;
        var fired = new List<(string Signal, double PlayerTime, double Clock)>();
        player.MarkerReached.AddListener(m => fired.Add((m.Signal, player.Time, host.Clock.UnscaledTime)));
        int finished = 0;
        player.Finished.AddListener(() => finished++);
        Time.TimeScale = 0f;
        host.RunFrame();

        // Lateness below is measured against this clock reading, so it has to be taken right
        // before Play, with no frame in between.
        double start = host.Clock.UnscaledTime;
        player.Play();
        host.RunUntil(() => !player.IsPlaying, maxFrames: 100, "the timeline to finish");
        // Extra frames after the end would expose a second Finished or a marker that fires again.
        host.RunFrames(10);

        Assert.Equal(["a", "b", "c", "d"], fired.ConvertAll(f => f.Signal));
        var expected = new[] { 0.0, 0.2, 0.5, 0.5 };
        for (int i = 0; i < fired.Count; i++)
        {
            // A marker fires in the first frame whose playhead reaches its time.
            double lateBy = fired[i].Clock - start - expected[i];
            // The allowance is one frame step, because a marker can fall just after a frame and
            // wait for the next; the 1e-6 on each side absorbs floating-point rounding of the
            // summed steps.
            Assert.InRange(lateBy, -1e-6, 0.05 + 1e-6);
        }

        Assert.Equal(1, finished);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void GameTimeMode_FreezesAtTimeScaleZero()
    {
        using var host = new HeadlessHost(frameStep: 0.05);
        var asset = new TimelineAsset();
        asset.AddMarker(0.1, "tick");
        var player = new SceneObject("player").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        int ticks = 0;
        player.MarkerReached.AddListener(_ => ticks++);
        Time.TimeScale = 0f;
        player.Play();
        // The player has no UpdateMode set, so this covers the default: twenty frames would carry
        // it well past 0.1 in real time, yet at scale zero the playhead stays put while the player
        // still counts as playing.
        host.RunFrames(20);
        Assert.Equal(0, ticks);
        Assert.True(player.IsPlaying);

        Time.TimeScale = 1f;
        // Three frames of 0.05 reach 0.15, enough to cross the marker at 0.1 once.
        host.RunFrames(3);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Stop_RaisesStopped_ButNotFinished_AndSkipsTheMarkersNotReached()
    {
        using var host = new HeadlessHost(frameStep: 0.1);
        var asset = new TimelineAsset();
        asset.AddMarker(0.15, "early");
        asset.AddMarker(0.9, "late");
        var target = RectTransform.Create("panel");
        var group = target.SceneObject.AddComponent<CanvasGroup>();
        // The track names no target, so it acts on the player's own object, which is why the
        // CanvasGroup and the player share one. The curve makes alpha equal to the playhead time
        // in seconds.
        asset.AddTrack(new FloatTrack(FloatTrackProperty.CanvasGroupAlpha, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var player = target.SceneObject.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        var events = new List<string>();
        player.Started.AddListener(() => events.Add("started"));
        player.MarkerReached.AddListener(m => events.Add(m.Signal));
        player.Finished.AddListener(() => events.Add("finished"));
        player.Stopped.AddListener(() => events.Add("stopped"));

        player.Play();
        // Three steps of 0.1 bring the playhead to 0.3, past "early" at 0.15 and far from "late".
        // The frames after Pause must not add to it, which the alpha of 0.3 confirms.
        host.RunFrames(3);
        player.Pause();
        host.RunFrames(3);
        float alphaWhenStopped = group.Alpha;
        player.Stop();
        host.RunFrames(20);

        Assert.Equal(["started", "early", "stopped"], events);
        Assert.Equal(0.3f, alphaWhenStopped, 3);
        // Stop rewinds the player's time to 0 but does not pose the targets again: the group keeps
        // the alpha it had.
        Assert.Equal(alphaWhenStopped, group.Alpha);
        Assert.Equal(TimelineState.Stopped, player.State);
        Assert.Equal(0.0, player.Time);

        // A play that reaches the end finishes, then stops.
        events.Clear();
        player.Play();
        host.RunFrames(15);
        Assert.Equal(["started", "early", "late", "finished", "stopped"], events);
        // No duration was set, yet alpha ends at 1, so the play runs on to the curve's last key at
        // 1 second, beyond the last marker at 0.9.
        Assert.Equal(1f, group.Alpha, 4);
    }

    [Fact]
    public void Tracks_AnimateTheirTargets_AndEvaluateJumpsWithoutMarkers()
    {
        using var host = new HeadlessHost();
        var root = RectTransform.Create("root");
        var panel = RectTransform.Create("Panel", root);
        var glow = RectTransform.Create("Glow", panel);
        // Track targets are paths below the player's object, with a slash for each level:
        // "Panel/Glow" is the child of Panel. Keys are [time, value] pairs and clips are [start,
        // end] spans during which the target is active.
        var json = """
            { "name": "PanelIn", "duration": 1,
              "tracks": [
                { "type": "vector2", "target": "Panel", "property": "AnchoredPosition", "x": [[0, -100], [1, 0]], "y": [[0, 0], [1, 50]] },
                { "type": "vector2", "target": "Panel", "property": "LocalScale", "x": [[0, 0.5], [1, 1]], "y": [[0, 0.5], [1, 1]] },
                { "type": "activation", "target": "Panel/Glow", "clips": [[0.25, 0.75]] } ],
              "signals": [ { "time": 0.5, "signal": "Pop" } ] }
            """;
        var player = root.SceneObject.AddComponent<TimelinePlayer>();
        player.Asset = TimelineAssetReader.Read(json);
        var receiver = root.SceneObject.AddComponent<SignalReceiver>();
        int pops = 0;
        receiver.GetReaction("Pop").AddListener(() => pops++);

        player.Evaluate(0.5);
        // Halfway between the keys, x goes from -100 to 0 and gives -50, y from 0 to 50 gives 25,
        // and the scale from 0.5 to 1 gives 0.75. Glow is on because 0.5 lies within its clip.
        Assert.Equal(new Vector2(-50f, 25f), panel.AnchoredPosition);
        Assert.Equal(0.75f, panel.LocalScale.X, 4);
        Assert.True(glow.SceneObject.ActiveSelf);
        player.Evaluate(0.9);
        Assert.False(glow.SceneObject.ActiveSelf);
        // The two jumps passed over the signal at 0.5, and a jump must not raise it.
        Assert.Equal(0, pops);

        player.Play();
        host.RunSeconds(1.2);
        // One pop shows that Play did not carry on from the evaluated 0.9, which lies beyond the
        // signal. The run lasts longer than the one-second timeline, so the panel must hold its
        // final pose.
        Assert.Equal(1, pops);
        Assert.Equal(new Vector2(0f, 50f), panel.AnchoredPosition);
    }

    [Fact]
    public void LoopMode_FiresEachMarkerOncePerLap_AndNeverFinishes()
    {
        using var host = new HeadlessHost(frameStep: 0.1);
        var asset = new TimelineAsset();
        asset.AddMarker(0.25, "beat");
        asset.Duration = 0.5;
        var player = new SceneObject("player").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.WrapMode = TimelineWrapMode.Loop;
        int beats = 0;
        int finished = 0;
        player.MarkerReached.AddListener(_ => beats++);
        player.Finished.AddListener(() => finished++);

        player.Play();
        host.RunFrames(20);

        // Twenty steps of 0.1 cover 2 seconds, or four laps of 0.5. The marker at 0.25 lies
        // between two frame positions, so rounding cannot push a beat into another frame and
        // change the count.
        Assert.Equal(4, beats);
        Assert.Equal(0, finished);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ListenerStoppingThePlay_EndsTheStepWithoutFurtherMarkers()
    {
        // A one-second step carries the playhead over both markers at once, so the second is
        // already due when the first listener calls Stop. The player has to notice the stop in the
        // middle of that step and raise neither the second marker nor Finished.
        using var host = new HeadlessHost(frameStep: 1.0);
        var asset = new TimelineAsset();
        asset.AddMarker(0.1, "first");
        asset.AddMarker(0.2, "second");
        var player = new SceneObject("player").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        var seen = new List<string>();
        player.MarkerReached.AddListener(m =>
        {
            seen.Add(m.Signal);
            player.Stop();
        });
        int finished = 0;
        player.Finished.AddListener(() => finished++);

        player.Play();
        host.RunFrames(2);

        Assert.Equal(["first"], seen);
        Assert.Equal(0, finished);
    }

    /// <summary>
    /// Each case breaks one rule and names the path that the message must contain, with indexes for
    /// list entries: a key of three numbers is reported as tracks[0].keys[0]. Truncated JSON must
    /// surface as a FormatException as well, since Assert.Throws accepts only that exact type.
    /// </summary>
    [Theory]
    [InlineData("[]", "object")]
    [InlineData("{ \"tracks\": [ { \"type\": \"spin\" } ] }", "tracks[0].type")]
    [InlineData("{ \"tracks\": [ { \"type\": \"float\", \"property\": \"Size\", \"keys\": [[0, 1]] } ] }", "tracks[0].property")]
    [InlineData("{ \"tracks\": [ { \"type\": \"float\", \"property\": \"GraphicAlpha\", \"keys\": [[0, 1, 2]] } ] }", "tracks[0].keys[0]")]
    [InlineData("{ \"signals\": [ { \"time\": -1, \"signal\": \"x\" } ] }", "signals[0].time")]
    [InlineData("{ \"duration\": \"long\" }", "duration")]
    [InlineData("{ ", "JSON")]
    public void Reader_RefusesMalformedTimelines_NamingThePlace(string json, string where)
    {
        var error = Assert.Throws<FormatException>(() => TimelineAssetReader.Read(json));
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
    }
}
