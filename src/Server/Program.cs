using System.Globalization;

namespace Server;

/// <summary>
/// Runs the local game server until Ctrl+C. Options: --port N (default 5080), --data FOLDER,
/// --blueprints FOLDER, --no-gzip. The client key comes from the environment variable
/// KRUNE_CLIENT_KEY so it never appears in a process list or a log.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new GameServerOptions
        {
            Port = 5080,
            ClientKey = Environment.GetEnvironmentVariable("KRUNE_CLIENT_KEY") ?? string.Empty,
        };
        for (var i = 0; i < args.Length; i++)
        {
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
                default:
                    Console.Error.WriteLine("Unknown or incomplete option: " + args[i]);
                    Console.Error.WriteLine("usage: KRUNE_CLIENT_KEY=<key> Server [--port N] [--data FOLDER] [--blueprints FOLDER] [--no-gzip]");
                    return 2;
            }
        }
        if (options.ClientKey.Length == 0)
        {
            Console.Error.WriteLine("Set KRUNE_CLIENT_KEY to the client key the game signs its requests with.");
            return 2;
        }
        await using var server = await LocalGameServer.StartAsync(options);
        Console.Out.WriteLine("Local game server listening on " + server.BaseServerUrl + " (data in " + options.DataFolder + ")");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.TrySetResult();
        };
        await stop.Task;
        return 0;
    }
}
