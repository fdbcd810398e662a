using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to the process-wide <see cref="Sink"/> unless the current flow of execution
/// has a capture installed by <see cref="Capture"/> (which keeps parallel tests apart). Callable from any
/// thread; nothing is allocated unless a line is written. Logging never throws into the caller.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink?> FlowSink = new();
    private static ILogSink _sink = new ConsoleLogSink();
    private static ILogSink[] _observers = [];

    /// <summary>The process-wide sink (a <see cref="ConsoleLogSink"/> until the host sets another).</summary>
    public static ILogSink Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// Adds a watcher that sees every line after its sink (or capture) took it, from every thread, for an
    /// on-screen log. Adding the same watcher twice keeps one entry; a throwing watcher is skipped.
    /// </summary>
    public static void AddObserver(ILogSink observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        while (true)
        {
            var current = Volatile.Read(ref _observers);
            if (Array.IndexOf(current, observer) >= 0)
            {
                return;
            }

            ILogSink[] next = [.. current, observer];
            if (ReferenceEquals(Interlocked.CompareExchange(ref _observers, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>Removes a watcher added with <see cref="AddObserver"/>; nothing when it is not there.</summary>
    public static void RemoveObserver(ILogSink observer)
    {
        while (true)
        {
            var current = Volatile.Read(ref _observers);
            int index = Array.IndexOf(current, observer);
            if (index < 0)
            {
                return;
            }

            var next = new ILogSink[current.Length - 1];
            Array.Copy(current, next, index);
            Array.Copy(current, index + 1, next, index, next.Length - index);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _observers, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Starts capturing the lines written by the current flow of execution (this thread and the tasks it
    /// starts from now on) in memory. Dispose the capture to restore the previous sink:
    /// <c>using var capture = Log.Capture();</c>.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(FlowSink.Value);
        FlowSink.Value = capture;
        return capture;
    }

    /// <summary>Writes an info line; <paramref name="message"/> is converted with ToString (null gives "").</summary>
    public static void Info(object? message, object? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Writes a warning line; <paramref name="message"/> is converted with ToString (null gives "").</summary>
    public static void Warning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Writes an error line; <paramref name="message"/> is converted with ToString (null gives "").</summary>
    public static void Error(object? message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes an exception with its type, message and stack trace.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, exception?.ToString() ?? "(null exception)", context);

    /// <summary>Writes an info line formatted with the invariant culture.</summary>
    public static void InfoFormat(string format, params object?[] args) => WriteFormat(LogLevel.Info, format, args);

    /// <summary>Writes a warning line formatted with the invariant culture.</summary>
    public static void WarningFormat(string format, params object?[] args) => WriteFormat(LogLevel.Warning, format, args);

    /// <summary>Writes an error line formatted with the invariant culture.</summary>
    public static void ErrorFormat(string format, params object?[] args) => WriteFormat(LogLevel.Error, format, args);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, object? message, object? context = null)
    {
        string text;
        try
        {
            text = message switch
            {
                null => "",
                string s => s,
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                _ => message.ToString() ?? "",
            };
        }
        catch (Exception error)
        {
            text = $"(message of type {message!.GetType().FullName} could not be converted to text: {error.Message})";
        }

        ILogSink sink = FlowSink.Value ?? Sink;
        try
        {
            sink.Write(level, text, context);
        }
        catch (Exception error)
        {
            // A broken sink must not take the caller down; the console is the last resort.
            Console.Error.WriteLine($"[LogSinkFailure] {error.GetType().Name}: {error.Message} while writing: {text}");
        }

        foreach (var observer in Volatile.Read(ref _observers))
        {
            try
            {
                observer.Write(level, text, context);
            }
            catch (Exception)
            {
                // A watcher is a view of the log; its failure must not reach the writer or stop the others.
            }
        }
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (!ReferenceEquals(FlowSink.Value, capture))
        {
            // Disposed out of order: the newer capture stays; it will skip this one when it ends.
            return;
        }

        ILogSink? previous = capture.Previous;
        while (previous is LogCapture older && older.IsDisposed)
        {
            previous = older.Previous;
        }

        FlowSink.Value = previous;
    }

    private static void WriteFormat(LogLevel level, string format, object?[] args)
    {
        string text;
        try
        {
            text = format is null ? "" : string.Format(CultureInfo.InvariantCulture, format, args ?? []);
        }
        catch (FormatException error)
        {
            Write(LogLevel.Error, $"Log format \"{format}\" does not fit its {args?.Length ?? 0} arguments: {error.Message}");
            return;
        }

        Write(level, text);
    }
}
