/*
 * Turns the command line and the environment into server options, then starts, holds and stops one
 * local server. Main parses everything before it touches the server, so a bad option costs no
 * start-up. The signal handlers and Main share a single completion source: a signal completes it,
 * and Main, waiting on it, goes on to dispose the server. Delays are collected during parsing and
 * handed over only once the server exists.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Server;

/// <summary>
/// Runs the local game server until SIGTERM or SIGINT (Ctrl+C), then stops it cleanly and exits 0.
/// Options: --port N (default 5080, loopback only), --data FOLDER, --blueprints FOLDER, --no-gzip,
/// --replay-window SECONDS, --max-battle-reward N, --delay-answer ROUTE=MILLISECONDS (a slow route,
/// for looking at loading screens; repeatable). The client key comes from the environment variable
/// KRUNE_CLIENT_KEY so it never appears in a process list or a log. Bad options and start-up failures
/// print one line and exit 2.
/// </summary>
public static class Program
{
    public const string Usage = "usage: KRUNE_CLIENT_KEY=<7 characters> Server [--port N] [--data FOLDER] [--blueprints FOLDER] [--no-gzip] [--replay-window SECONDS] [--max-battle-reward N] [--delay-answer ROUTE=MILLISECONDS]";

    public static async Task<int> Main(string[] args)
    {
        var options = new GameServerOptions
        {
            Port = 5080,
            ClientKey = Environment.GetEnvironmentVariable("KRUNE_CLIENT_KEY") ?? string.Empty,
        };
        var delays = new List<(string Route, TimeSpan Delay)>();
        // An option that takes a value moves the index past that value itself, and the loop's own
        // step then reaches the next option. A repeated option overwrites the earlier value,
        // except --delay-answer, which adds to the list.
        for (var i = 0; i < args.Length; i++)
        {
            // The guards hold the range checks, so a missing or unusable value falls through to
            // the default case: "--port 70000" is reported as "--port" and exits 2.
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535:
                    options.Port = port;
                    i++;
                    break;
                case "--data" when i + 1 < args.Length:
                    options.DataFolder = args[++i];
                    break;
                case "--blueprints" when i + 1 < args.Length:
                    options.BlueprintFolder = args[++i];
                    break;
                case "--no-gzip":
                    options.Compression = AnswerCompression.None;
                    break;
                case "--replay-window" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    options.ReplayWindow = TimeSpan.FromSeconds(seconds);
                    i++;
                    break;
                case "--max-battle-reward" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cap) && cap >= 0:
                    options.MaxBattleReward = cap;
                    i++;
                    break;
                case "--delay-answer" when i + 1 < args.Length && TryParseDelay(args[i + 1], out var delay):
                    delays.Add(delay);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("Unknown or incomplete option: " + args[i] + "; " + Usage);
                    return 2;
            }
        }
        // Checks the length alone, and only after the loop, so a bad option is reported before a
        // bad key.
        if (options.ClientKey.Length != LocalGameServer.ClientKeyLength)
        {
            Console.Error.WriteLine("Set KRUNE_CLIENT_KEY to the 7-character client key the game signs its requests with.");
            return 2;
        }

        // Without asynchronous continuations the rest of Main, including the server's disposal,
        // could run inside the signal handler's call to TrySetResult.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before the start so that a signal during start-up is not lost: it completes
        // the task early, and the server stops as soon as the wait below is reached.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        LocalGameServer server;
        // Only these exception types become the one-line message and exit code 2; others leave
        // Main unhandled.
        try
        {
            server = await LocalGameServer.StartAsync(options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("The local game server could not start: " + OneLine(ex.Message));
            return 2;
        }
        foreach (var (route, delay) in delays)
        {
            server.DelayAnswers(route, delay);
        }
        // Leaving this block disposes the server, and the disposal is awaited, so the line saying
        // it stopped is printed only afterwards.
        await using (server)
        {
            Console.Out.WriteLine("Local game server listening on " + server.BaseServerUrl + " (data in " + options.DataFolder + ")");
            await stop.Task;
        }
        Console.Out.WriteLine("Local game server stopped.");
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Handled here: the process ends by returning from Main after the server has stopped.
            context.Cancel = true;
            // A second signal finds the task already completed; TrySetResult then returns false
            // where SetResult would throw.
            stop.TrySetResult();
        }
    }

    /// <summary>
    /// Splits at the first '=': "101001=1500" gives route 101001 and 1.5 seconds. A missing '='
    /// (index -1) or an empty route (index 0) is refused, as is a negative or non-numeric delay;
    /// zero is allowed. The route is not compared with the known ones.
    /// </summary>
    private static bool TryParseDelay(string text, out (string Route, TimeSpan Delay) delay)
    {
        delay = default;
        var split = text.IndexOf('=', StringComparison.Ordinal);
        if (split <= 0 || !int.TryParse(text.AsSpan(split + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds) || milliseconds < 0)
        {
            return false;
        }
        delay = (text[..split], TimeSpan.FromMilliseconds(milliseconds));
        return true;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
