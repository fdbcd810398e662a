/*
 * Pins the exact text, level and context that FDebug's calls pass to the engine log. One table
 * pairs calls with expected lines, and a theory runs each of them on a host stepped to frame 120,
 * so that the frame prefix is known. A log capture opened just before the call collects what was
 * written. The other tests cover context objects, stack traces, conditions, format errors and
 * colour conversion.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class FDebugTests
{
    /// <summary>
    /// Fails unless exactly one entry was captured, so a call that logs twice or not at all is
    /// caught as well.
    /// </summary>
    private static LogEntry Single(LogCapture capture) => Assert.Single(capture.Entries);

    /// <summary>
    /// Returns a host whose frame number equals the count of frames run, which is what the [f:n]
    /// prefix shows. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost HostAtFrame(int frame)
    {
        var host = new HeadlessHost();
        host.RunFrames(frame);
        return host;
    }

    /// <summary>
    /// Building the table logs nothing, as each delegate runs later, inside the theory. Colour
    /// channels scale to 255 and clamp: 0.5 gives 128, or 80 in hex, 1.2 gives FF and -0.3 gives
    /// 00. The casts to EngineObject pick the overloads with a context, which add no colour tag and
    /// leave "{0}" as it is. Warning formats its text, so doubled braces become single, whereas
    /// Error keeps them doubled.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, string> Lines => new()
    {
        { "Log", () => FDebug.Log("hi"), LogLevel.Info, "<color=#000000FF>hi</color>" },
        { "Log null", () => FDebug.Log(null), LogLevel.Info, "<color=#000000FF></color>" },
        { "Log colour", () => FDebug.Log(new Color(0.5f, 1.2f, -0.3f, 1f), "c"), LogLevel.Info, "<color=#80FF00FF>c</color>" },
        { "Log hex colour", () => FDebug.Log(null, "12345678", 5), LogLevel.Info, "<color=#12345678>5</color>" },
        { "Log with context", () => FDebug.Log("plain {0}", (EngineObject?)null), LogLevel.Info, "plain {0}" },
        { "LogFormat null", () => FDebug.LogFormat(null, 1), LogLevel.Info, "<color=#000000FF></color>" },
        { "LogFormat invariant", () => FDebug.LogFormat("{0:0.0}", 2.5), LogLevel.Info, "<color=#000000FF>2.5</color>" },
        { "FLogFormat", () => FDebug.FLogFormat("x={0}", 5), LogLevel.Info, "<b>[f:120]</b> <color=#922B21FF>x=5</color>" },
        { "FLogN", () => FDebug.FLogN("hi"), LogLevel.Info, "<b>[f:120]</b> hi" },
        { "FLogError", () => FDebug.FLogError("bad"), LogLevel.Error, "<b>[f:120]</b> bad" },
        { "FLogBlue", () => FDebug.FLogBlue("b"), LogLevel.Info, "<b>[f:120]</b> <color=#0000FFFF>b</color>" },
        { "FLogPinky", () => FDebug.FLogPinky("p"), LogLevel.Info, "<b>[f:120]</b> <color=#D900FFFF>p</color>" },
        { "FLog", () => FDebug.FLog("t"), LogLevel.Info, "<b>[f:120]</b> <color=#000000FF>t</color>" },
        { "FLog context", () => FDebug.FLog("t", (EngineObject?)null), LogLevel.Info, "<b>[f:120]</b> t" },
        { "FLogFormatN", () => FDebug.FLogFormatN("{0}{1}", "a", 1), LogLevel.Info, "<b>[f:120]</b> a1" },
        { "FLogErrorFormat", () => FDebug.FLogErrorFormat("e{0}", 9), LogLevel.Error, "<b>[f:120]</b> e9" },
        { "LogError", () => FDebug.LogError("{raw}"), LogLevel.Error, "{raw}" },
        { "LogErrorFormat", () => FDebug.LogErrorFormat("{0}-{1}", 1, 2), LogLevel.Error, "1-2" },
        { "LogWarning", () => FDebug.LogWarning("w"), LogLevel.Warning, "w" },
        { "LogWarningFormat", () => FDebug.LogWarningFormat("{0:X2}", 255), LogLevel.Warning, "FF" },
        { "Warning", () => FDebug.Warning(false, null, "a {{b}}"), LogLevel.Warning, "a {b}" },
        { "Error", () => FDebug.Error(false, null, "a {{b}}"), LogLevel.Error, "a {{b}}" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Line_HasExactText_AndLevel(string name, Action write, LogLevel level, string expected)
    {
        // The frames run before the capture opens, so anything logged while stepping cannot add to
        // the single entry expected.
        using var host = HostAtFrame(120);
        using var capture = Log.Capture();

        write();

        var entry = Single(capture);
        // Assert.True is used because it takes a message, so a failure names the table row.
        Assert.True(level == entry.Level, name);
        Assert.Equal(expected, entry.Message);
    }

    [Fact]
    public void Log_HandsContextToTheEngineLog()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("ctx");
        using var capture = Log.Capture();

        // The context comes first in this call and last in the next, and both forms must carry it
        // through to the entry.
        FDebug.FLogFormat(obj, "{0}", 1);
        FDebug.LogError("e", obj);

        Assert.All(capture.Entries, e => Assert.Same(obj, e.Context));
    }

    [Fact]
    public void StackTraceForms_PrintTheStackTraceNotTheMessage()
    {
        using var host = HostAtFrame(3);
        using var capture = Log.Capture();
        // The exception has to be really thrown and caught, because StackTrace stays null on one
        // that was only constructed.
        Exception thrown;
        try
        {
            throw new InvalidOperationException("secret message");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        FDebug.FLogErrorStackTrace(thrown);
        FDebug.FLogErrorFormatStackTrace("trace: {0}", thrown);

        var entries = capture.Entries;
        Assert.Equal("<b>[f:3]</b> " + thrown.StackTrace, entries[0].Message);
        // The exception passed as a format argument is replaced by its stack trace. Plain
        // formatting would have called ToString, which includes the message.
        Assert.Equal("<b>[f:3]</b> trace: " + thrown.StackTrace, entries[1].Message);
        Assert.DoesNotContain("secret message", entries[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Conditions_WriteNothingWhenTrue_AndAssertionsNeverWrite()
    {
        using var capture = Log.Capture();

        FDebug.Warning(true, null, "w");
        FDebug.Error(true, null, "e");
        // A false condition would normally trigger an assertion, so silence here shows that these
        // calls write nothing even when they fail.
        FDebug.Assert(false, "x");
        FDebug.AssertFormat(false, "{0}", 1);
        FDebug.LogAssertion("a");

        Assert.Equal(0, capture.Count);
    }

    [Fact]
    public void FormatErrors_ReachTheCaller_AndWriteNothing()
    {
        using var capture = Log.Capture();

        // A bare null binds to the params array itself and not to an array holding one null, hence
        // the complaint about "args".
        var nullArgs = Assert.Throws<ArgumentNullException>(() => FDebug.LogErrorFormat("a", null));
        Assert.Equal("args", nullArgs.ParamName);
        Assert.Throws<FormatException>(() => FDebug.LogFormat("{1}", 1));
        // The condition is false so that the call gets as far as formatting, where the unclosed
        // brace throws before anything is logged.
        Assert.Throws<FormatException>(() => FDebug.Warning(false, null, "{oops"));
        Assert.Equal(0, capture.Count);
    }

    /// <summary>
    /// Worked values: 0.5 * 255 is 127.5, which goes to the even 128 (80), and 0.85 * 255 is
    /// 216.75, which goes to 217 (D9). Inputs beyond 0 to 1 are clamped to 00 or FF.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "80")]
    [InlineData(0.85f, "D9")]
    [InlineData(1f, "FF")]
    [InlineData(2f, "FF")]
    [InlineData(-1f, "00")]
    public void ToHtmlStringRGBA_RoundsHalfToEvenAndClamps(float channel, string hex)
    {
        // Only red varies. Green, blue and alpha are zero and make up the six trailing zeros.
        Assert.Equal(hex + "000000", FDebug.ToHtmlStringRGBA(new Color(channel, 0f, 0f, 0f)));
    }
}
