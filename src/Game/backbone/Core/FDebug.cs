using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>
/// The program's logging front end over the engine's <see cref="global::Engine.Diagnostics.Log"/>: rich-text colour tags around
/// a message ("&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;"), frame stamps ("&lt;b&gt;[f:120]&lt;/b&gt; "),
/// and warnings or errors that fire only when a condition is false.
/// </summary>
/// <remarks>
/// Every operation is compiled only where the calling code defines <c>LOG_ENABLE</c>: elsewhere the
/// call and the evaluation of its arguments vanish. Number texts use the invariant culture. Any
/// thread may log; the frame stamp is the current host's frame counter (0 without a host).
/// Colours are four floats, nominally 0 to 1, printed as eight upper-case hex digits.
/// </remarks>
public static class FDebug
{
    private const string Switch = "LOG_ENABLE";
    private const string ColouredLine = "<color=#{0}>{1}</color>";
    private const string StampedLine = "<b>[f:{2}]</b> <color=#{0}>{1}</color>";
    private const string PlainStampedLine = "<b>[f:{1}]</b> {0}";

    private static readonly Color32 FrameLogColor = new(146, 43, 33, 255);
    private static readonly Color BlackColor = new(0f, 0f, 0f, 1f);
    private static readonly Color BlueColor = new(0f, 0f, 1f, 1f);
    private static readonly Color PinkyColor = new(0.85f, 0f, 1f, 1f);

    // ---- Info lines, coloured ----

    /// <summary>Info: the text in black colour tags.</summary>
    [Conditional(Switch)]
    public static void Log(object? text) => Write(LogLevel.Info, Coloured(BlackColor, text), null);

    /// <summary>Info: the text in the given colour's tags.</summary>
    [Conditional(Switch)]
    public static void Log(Color color, object? text) => Write(LogLevel.Info, Coloured(color, text), null);

    /// <summary>Info: the text in the given colour's tags, with a context object.</summary>
    [Conditional(Switch)]
    public static void Log(Color color, object? text, EngineObject? context) => Write(LogLevel.Info, Coloured(color, text), context);

    /// <summary>Info: the text in colour tags whose colour is given as hex digits without the number sign, used unchanged.</summary>
    [Conditional(Switch)]
    public static void Log(EngineObject? context, string color, object? text) =>
        Write(LogLevel.Info, Format(ColouredLine, color, text), context);

    /// <summary>Info: the text unchanged, with a context object.</summary>
    [Conditional(Switch)]
    public static void Log(object? text, EngineObject? context) => Write(LogLevel.Info, text, context);

    /// <summary>Info: the formatted text in black colour tags.</summary>
    [Conditional(Switch)]
    public static void LogFormat(string? format, params object?[]? args) =>
        Write(LogLevel.Info, Coloured(BlackColor, Format(format, args)), null);

    /// <summary>Info: the formatted text in the given colour's tags.</summary>
    [Conditional(Switch)]
    public static void LogFormat(Color color, string? format, params object?[]? args) =>
        Write(LogLevel.Info, Coloured(color, Format(format, args)), null);

    // ---- Info lines, frame-stamped ----

    /// <summary>Info: frame stamp, then the text in black colour tags.</summary>
    [Conditional(Switch)]
    public static void FLog(object? text) => Write(LogLevel.Info, Stamped(BlackColor, text), null);

    /// <summary>Info: frame stamp, then the text in the given colour's tags.</summary>
    [Conditional(Switch)]
    public static void FLog(Color color, object? text) => Write(LogLevel.Info, Stamped(color, text), null);

    /// <summary>Info: frame stamp, then the text in the given colour's tags, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLog(EngineObject? context, Color color, object? text) => Write(LogLevel.Info, Stamped(color, text), context);

    /// <summary>Info: frame stamp, then the plain text, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLog(object? text, EngineObject? context) => Write(LogLevel.Info, PlainStamped(text), context);

    /// <summary>Info: frame stamp, then the plain text.</summary>
    [Conditional(Switch)]
    public static void FLogN(object? text) => Write(LogLevel.Info, PlainStamped(text), null);

    /// <summary>Info: frame stamp, then the plain formatted text.</summary>
    [Conditional(Switch)]
    public static void FLogFormatN(string? format, params object?[]? args) => Write(LogLevel.Info, PlainStamped(Format(format, args)), null);

    /// <summary>Info: frame stamp, then the formatted text in the given colour's tags.</summary>
    [Conditional(Switch)]
    public static void FLogFormat(Color color, string? format, params object?[]? args) =>
        Write(LogLevel.Info, Stamped(color, Format(format, args)), null);

    /// <summary>Info: frame stamp, then the formatted text in the given colour's tags, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLogFormat(EngineObject? context, Color color, string? format, params object?[]? args) =>
        Write(LogLevel.Info, Stamped(color, Format(format, args)), context);

    /// <summary>Info: frame stamp, then the formatted text in the frame-log colour (hex 922B21FF).</summary>
    [Conditional(Switch)]
    public static void FLogFormat(string? format, params object?[]? args) =>
        Write(LogLevel.Info, Stamped(FrameColor(), Format(format, args)), null);

    /// <summary>Info: frame stamp, then the formatted text in the frame-log colour, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLogFormat(EngineObject? context, string? format, params object?[]? args) =>
        Write(LogLevel.Info, Stamped(FrameColor(), Format(format, args)), context);

    /// <summary>Info: frame stamp, then the text in blue (0000FFFF).</summary>
    [Conditional(Switch)]
    public static void FLogBlue(object? text) => Write(LogLevel.Info, Stamped(BlueColor, text), null);

    /// <summary>Info: frame stamp, then the text in pink (D900FFFF).</summary>
    [Conditional(Switch)]
    public static void FLogPinky(object? text) => Write(LogLevel.Info, Stamped(PinkyColor, text), null);

    // ---- Errors and warnings ----

    /// <summary>Error: frame stamp, then the plain text.</summary>
    [Conditional(Switch)]
    public static void FLogError(object? text) => Write(LogLevel.Error, PlainStamped(text), null);

    /// <summary>Error: frame stamp, then the plain text, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLogError(EngineObject? context, object? text) => Write(LogLevel.Error, PlainStamped(text), context);

    /// <summary>Error: frame stamp, then the plain formatted text.</summary>
    [Conditional(Switch)]
    public static void FLogErrorFormat(string? format, params object?[]? args) => Write(LogLevel.Error, PlainStamped(Format(format, args)), null);

    /// <summary>Error: frame stamp, then the plain formatted text, with a context object.</summary>
    [Conditional(Switch)]
    public static void FLogErrorFormat(EngineObject? context, string? format, params object?[]? args) =>
        Write(LogLevel.Error, PlainStamped(Format(format, args)), context);

    /// <summary>Error: frame stamp, then the exception's stack trace (not its message).</summary>
    [Conditional(Switch)]
    public static void FLogErrorStackTrace(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, PlainStamped(exception.StackTrace), null);
    }

    /// <summary>Error: frame stamp, then <paramref name="format"/> formatted with the exception's stack trace as its one argument.</summary>
    [Conditional(Switch)]
    public static void FLogErrorFormatStackTrace(string? format, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, PlainStamped(Format(format, exception.StackTrace)), null);
    }

    /// <summary>Error: the message unchanged.</summary>
    [Conditional(Switch)]
    public static void LogError(object? message) => Write(LogLevel.Error, message, null);

    /// <summary>Error: the message unchanged, with a context object.</summary>
    [Conditional(Switch)]
    public static void LogError(object? message, EngineObject? context) => Write(LogLevel.Error, message, context);

    /// <summary>Error: the formatted text.</summary>
    [Conditional(Switch)]
    public static void LogErrorFormat(string? format, params object?[]? args) => Write(LogLevel.Error, Format(format, args), null);

    /// <summary>Error: the formatted text, with a context object.</summary>
    [Conditional(Switch)]
    public static void LogErrorFormat(EngineObject? context, string? format, params object?[]? args) =>
        Write(LogLevel.Error, Format(format, args), context);

    /// <summary>Warning: the message unchanged.</summary>
    [Conditional(Switch)]
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message, null);

    /// <summary>Warning: the message unchanged, with a context object.</summary>
    [Conditional(Switch)]
    public static void LogWarning(object? message, EngineObject? context) => Write(LogLevel.Warning, message, context);

    /// <summary>Warning: the formatted text.</summary>
    [Conditional(Switch)]
    public static void LogWarningFormat(string? format, params object?[]? args) => Write(LogLevel.Warning, Format(format, args), null);

    /// <summary>Warning: the formatted text, with a context object.</summary>
    [Conditional(Switch)]
    public static void LogWarningFormat(EngineObject? context, string? format, params object?[]? args) =>
        Write(LogLevel.Warning, Format(format, args), context);

    /// <summary>Warning only when <paramref name="condition"/> is false; the message is read as a format without arguments ("{{" gives "{").</summary>
    [Conditional(Switch)]
    public static void Warning(bool condition, EngineObject? context, string? message)
    {
        if (!condition)
        {
            Write(LogLevel.Warning, Format(message, []), context);
        }
    }

    /// <summary>Error only when <paramref name="condition"/> is false; the message unchanged.</summary>
    [Conditional(Switch)]
    public static void Error(bool condition, EngineObject? context, object? message)
    {
        if (!condition)
        {
            Write(LogLevel.Error, message, context);
        }
    }

    // ---- Assertions: accepted and ignored, whatever the condition. ----

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition, EngineObject? context)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition, object? message)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition, string? message)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition, object? message, EngineObject? context)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void Assert(bool condition, string? message, EngineObject? context)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void AssertFormat(bool condition, string? format, params object?[]? args)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void AssertFormat(bool condition, EngineObject? context, string? format, params object?[]? args)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void LogAssertion(object? message)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void LogAssertion(object? message, EngineObject? context)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void LogAssertionFormat(string? format, params object?[]? args)
    {
    }

    /// <summary>Does nothing.</summary>
    [Conditional(Switch)]
    public static void LogAssertionFormat(EngineObject? context, string? format, params object?[]? args)
    {
    }

    // ---- Helpers (not under the switch) ----

    /// <summary>Eight upper-case hex digits, red, green, blue, alpha; each channel × 255 rounded half to even and clamped to 0..255.</summary>
    internal static string ToHtmlStringRGBA(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", ChannelByte(color.R), ChannelByte(color.G), ChannelByte(color.B), ChannelByte(color.A));

    /// <summary>
    /// Composite formatting in the invariant culture. A null format gives null; a null argument array
    /// raises an argument-null error naming "args"; a rejected format raises the formatter's error.
    /// </summary>
    internal static string? Format(string? format, params object?[]? args)
    {
        if (format is null)
        {
            return null;
        }

        ArgumentNullException.ThrowIfNull(args);
        var buffer = new StringBuilder(format.Length + (8 * args.Length));
        buffer.AppendFormat(CultureInfo.InvariantCulture, format, args);
        return buffer.ToString();
    }

    private static byte ChannelByte(float channel)
    {
        float v = channel * 255f;
        float rounded = MathF.Round(v, MidpointRounding.ToEven);
        if (!(rounded >= 0f))
        {
            return 0;
        }

        return rounded >= 255f ? (byte)255 : (byte)rounded;
    }

    private static Color FrameColor() =>
        new(FrameLogColor.R / 255f, FrameLogColor.G / 255f, FrameLogColor.B / 255f, FrameLogColor.A / 255f);

    private static int FrameCount => CurrentHost.FrameCountOrZero;

    private static string? Coloured(Color color, object? text) => Format(ColouredLine, ToHtmlStringRGBA(color), text);

    private static string? Stamped(Color color, object? text) => Format(StampedLine, ToHtmlStringRGBA(color), text, FrameCount);

    private static string? PlainStamped(object? text) => Format(PlainStampedLine, text, FrameCount);

    private static void Write(LogLevel level, object? message, EngineObject? context) =>
        global::Engine.Diagnostics.Log.Write(level, message, context);
}
