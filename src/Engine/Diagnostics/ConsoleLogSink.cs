using Engine.UI;

namespace Engine.Diagnostics;

/// <summary>
/// The default sink: info lines to standard output, warnings and errors to standard error, each
/// prefixed with its level, as plain text: the inline rich-text tags lines carry for the in-game
/// console (&lt;color=…&gt;, &lt;b&gt;, &lt;size=…&gt;) are taken out. Where the stream is a
/// terminal that shows colour (not redirected, TERM not "dumb", NO_COLOR unset), warnings are drawn
/// yellow and errors red. Lines from different threads never interleave.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string Yellow = "\u001b[33m";
    private const string Red = "\u001b[31m";
    private const string Reset = "\u001b[0m";

    private readonly Lock _gate = new();
    private readonly List<RichTextSpan> _spans = new();
    private readonly bool _outColour;
    private readonly bool _errorColour;

    /// <summary>A sink that colours each stream when it is a terminal that shows colour.</summary>
    public ConsoleLogSink()
        : this(ShowsColour(Console.IsOutputRedirected), ShowsColour(Console.IsErrorRedirected))
    {
    }

    /// <summary>A sink that colours standard output and standard error as told.</summary>
    public ConsoleLogSink(bool outColour, bool errorColour)
    {
        _outColour = outColour;
        _errorColour = errorColour;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message, object? context)
    {
        lock (_gate)
        {
            bool toOut = level == LogLevel.Info;
            TextWriter writer = toOut ? Console.Out : Console.Error;
            writer.WriteLine(Format(level, message, toOut ? _outColour : _errorColour, _spans));
        }
    }

    /// <summary>
    /// The line as written: the level's prefix and the message without its rich-text tags, wrapped in
    /// the level's colour when <paramref name="colour"/> (info lines stay uncoloured).
    /// </summary>
    public static string Format(LogLevel level, string message, bool colour) => Format(level, message, colour, new List<RichTextSpan>());

    private static string Format(LogLevel level, string message, bool colour, List<RichTextSpan> spans)
    {
        string plain = RichTextParser.Parse(message ?? string.Empty, spans);
        string line = Prefix(level) + plain;
        string? tint = colour ? level switch
        {
            LogLevel.Info => null,
            LogLevel.Warning => Yellow,
            _ => Red,
        } : null;
        return tint is null ? line : tint + line + Reset;
    }

    private static bool ShowsColour(bool redirected) =>
        !redirected
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))
        && !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[Info] ",
        LogLevel.Warning => "[Warning] ",
        LogLevel.Error => "[Error] ",
        _ => "[Exception] ",
    };
}
