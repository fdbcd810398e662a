/*
 * Checks the static Log through captures, which collect the lines written while they are current.
 * Captures nest, follow the asynchronous flow that opened them and give way to the previous one on
 * disposal, so tests running in parallel do not see each other's lines. Observers differ: they
 * hear the whole process and stay until removed. Other tests cover formatting, exceptions and
 * messages that cannot be turned into text.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Basics.Diagnostics;

public class LogTests
{
    [Fact]
    public void Capture_RecordsLevelMessageAndContext_InOrder()
    {
        using LogCapture capture = Log.Capture();
        var context = new object();

        Log.Info("first");
        Log.Warning("second", context);
        // A message need not be a string: 42 is recorded as "42" and null as an empty text.
        Log.Error(42);
        Log.Info(null);

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "first", null), new LogEntry(LogLevel.Warning, "second", context), new LogEntry(LogLevel.Error, "42", null), new LogEntry(LogLevel.Info, "", null)],
            capture.Entries);
        Assert.True(capture.Contains(LogLevel.Warning, "second"));
        // Contains matches level and whole message together, so the right text at the wrong level
        // fails; ContainsText accepts a part, such as "irs" in "first".
        Assert.False(capture.Contains(LogLevel.Info, "second"));
        Assert.True(capture.ContainsText(LogLevel.Info, "irs"));
        Assert.Equal(2, capture.CountOf(LogLevel.Info));

        capture.Clear();

        Assert.Equal(0, capture.Count);
    }

    [Fact]
    public void Capture_RestoresThePreviousCapture_WhenDisposed()
    {
        using LogCapture outer = Log.Capture();
        Log.Info("outer 1");

        using (LogCapture inner = Log.Capture())
        {
            Log.Info("inner");
            Assert.Equal(["inner"], inner.Messages);
        }

        // With the inner capture disposed, lines go to the outer one again, which never received
        // "inner".
        Log.Info("outer 2");

        Assert.Equal(["outer 1", "outer 2"], outer.Messages);
    }

    [Fact]
    public void Capture_SkipsAnOlderCapture_DisposedOutOfOrder()
    {
        LogCapture first = Log.Capture();
        LogCapture second = Log.Capture();
        LogCapture third = Log.Capture();

        // The second capture is disposed while the third is still current. The third must keep
        // receiving, and its own disposal must pass over the second and return to the first.
        second.Dispose();
        Log.Info("to third");
        third.Dispose();
        Log.Info("to first");
        first.Dispose();

        Assert.Equal(["to third"], third.Messages);
        Assert.Empty(second.Messages);
        Assert.Equal(["to first"], first.Messages);
    }

    [Fact]
    public async Task Capture_KeepsParallelFlowsApart_AndFollowsTheirTasks()
    {
        async Task<IReadOnlyList<string>> RunFlow(string name)
        {
            // Yielding hands control back before the capture opens, so both flows are started and
            // can overlap.
            await Task.Yield();
            using LogCapture capture = Log.Capture();
            for (int i = 0; i < 50; i++)
            {
                Log.Info(name);
                // Task.Run carries the flow's execution context along, so a line written on a pool
                // thread still lands in this flow's capture.
                await Task.Run(() => Log.Info(name + " task"));
            }

            return capture.Messages;
        }

        IReadOnlyList<string>[] results = await Task.WhenAll(RunFlow("a"), RunFlow("b"));

        // 50 direct lines plus 50 from tasks make 100.
        Assert.Equal(100, results[0].Count);
        Assert.All(results[0], m => Assert.StartsWith("a", m));
        Assert.Equal(100, results[1].Count);
        Assert.All(results[1], m => Assert.StartsWith("b", m));
    }

    [Fact]
    public void Capture_CountsEveryLine_FromManyThreads()
    {
        using LogCapture capture = Log.Capture();

        // Lines arrive from several threads at once, so an unsynchronised list or counter could
        // end below 2000.
        Parallel.For(0, 2000, i => Log.Warning("w"));

        Assert.Equal(2000, capture.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void Exception_WritesTypeAndMessage_AtExceptionLevel()
    {
        using LogCapture capture = Log.Capture();

        Log.Exception(new InvalidOperationException("broken"), "ctx");

        LogEntry entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("System.InvalidOperationException: broken", entry.Message);
        Assert.Equal("ctx", entry.Context);
    }

    [Fact]
    public void Format_UsesInvariantCulture_AndReportsABadFormat_WithoutThrowing()
    {
        using LogCapture capture = Log.Capture();

        Log.WarningFormat("x={0} y={1}", 1.5, 2);
        // Only argument 0 is supplied, so {1} cannot be filled. The log records an error that
        // quotes the format and does not throw into the caller.
        Log.InfoFormat("missing {1}", 1);

        Assert.Equal(new LogEntry(LogLevel.Warning, "x=1.5 y=2", null), capture.Entries[0]);
        Assert.Equal(LogLevel.Error, capture.Entries[1].Level);
        Assert.Contains("missing {1}", capture.Entries[1].Message);
    }

    [Fact]
    public void Write_SurvivesAMessageWhoseToStringThrows()
    {
        using LogCapture capture = Log.Capture();

        // The conversion to text fails inside the log, which writes a substitute line so that the
        // caller carries on.
        Log.Error(new ThrowingToString());

        Assert.Contains("could not be converted", Assert.Single(capture.Messages));
    }

    [Fact]
    public void Sink_RefusesNull()
    {
        Assert.Throws<ArgumentNullException>(() => Log.Sink = null!);
    }

    private sealed class ThrowingToString
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    [Fact]
    public void AnObserver_SeesEveryLineAfterTheCapture_OnceHoweverOftenAdded_AndNothingAfterRemoval()
    {
        using LogCapture capture = Log.Capture();
        using LogCapture watcher = Log.Capture();
        // Disposing the watcher ends its role as a capture and makes the first one current again,
        // so whatever it records from here on comes through the observer list.
        watcher.Dispose();
        Log.AddObserver(watcher);
        // The second add must have no effect, or "seen" would be recorded twice.
        Log.AddObserver(watcher);
        // Unique texts let the final check pick out this test's lines from those of others.
        string seen = "seen " + Guid.NewGuid().ToString("N");
        string after = "after " + Guid.NewGuid().ToString("N");
        try
        {
            Log.Warning(seen);
        }
        finally
        {
            // Observers are process-wide, so the watcher is removed even if the write throws;
            // otherwise it would go on collecting lines from other tests.
            Log.RemoveObserver(watcher);
        }

        Log.Info(after);

        Assert.Equal([seen, after], capture.Messages);

        // An observer hears the whole process, so tests running beside this one may add lines of their own.
        Assert.Equal([seen], watcher.Messages.Where(m => m == seen || m == after));
    }
}
