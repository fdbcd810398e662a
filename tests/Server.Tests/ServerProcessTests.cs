/*
 * Runs Server.dll through dotnet as a child process and judges it from outside, by its ports,
 * output streams and exit code. Start launches the child, while FreePort and Listens serve the
 * port checks. One test reads the address from the first output line, sends SIGTERM and expects
 * exit code 0; the other breaks one start-up condition per case and expects code 2. xUnit creates
 * an instance per case, so each has its own temporary folder, made in the constructor and removed
 * in Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Server.Tests;

/// <summary>The server program as its own process: how it stops and how it refuses to start.</summary>
public sealed class ServerProcessTests : IDisposable
{
    /// <summary>
    /// Bounds the waits for the first output line and for a failed start, so a hanging child ends
    /// the test with a timeout.
    /// </summary>
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(10);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "krune-process-" + Guid.NewGuid().ToString("N"));

    public ServerProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The client key travels in the environment, not among the arguments. The extra variables are
    /// applied after it, on top of those inherited from the test process, and replace any of the
    /// same name.
    /// </summary>
    private static Process Start(string clientKey, IEnumerable<string> args, string workingFolder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        // The program path must come first, as dotnet takes what follows it as the program's own
        // arguments.
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["KRUNE_CLIENT_KEY"] = clientKey;
        foreach (var pair in environment ?? new Dictionary<string, string>())
        {
            start.Environment[pair.Key] = pair.Value;
        }
        return Process.Start(start)!;
    }

    /// <summary>
    /// Port 0 lets the system choose, and the number is known only after Start. The probe closes on
    /// return, so nothing listens there afterwards.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool Listens(int port)
    {
        using var client = new TcpClient();
        try
        {
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [Fact]
    public async Task Sigterm_StopsTheServerCleanly_AndOnlyItsPortEverListened()
    {
        // Neither the environment nor an appsettings file in the working folder may add an address.
        var fromSettings = FreePort();
        var fromEnvironment = FreePort();
        await File.WriteAllTextAsync(Path.Combine(_folder, "appsettings.json"), "{\"Kestrel\":{\"Endpoints\":{\"Http\":{\"Url\":\"http://127.0.0.1:" + fromSettings.ToString(CultureInfo.InvariantCulture) + "\"}}}}");
        var url = "http://127.0.0.1:" + fromEnvironment.ToString(CultureInfo.InvariantCulture);
        // With port 0 the server's real port is known only from its first output line.
        using var server = Start("SrvKey7", ["--port", "0", "--data", Path.Combine(_folder, "data")], _folder, new Dictionary<string, string> { ["ASPNETCORE_URLS"] = url, ["DOTNET_URLS"] = url, ["URLS"] = url });

        var line = await server.StandardOutput.ReadLineAsync().WaitAsync(ExitLimit);
        Assert.StartsWith("Local game server listening on http://127.0.0.1:", line, StringComparison.Ordinal);
        var port = new Uri(line!["Local game server listening on ".Length..].Split(' ')[0]).Port;
        Assert.True(Listens(port));
        Assert.False(Listens(fromSettings));
        Assert.False(Listens(fromEnvironment));

        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command delivers SIGTERM instead.
        using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(0, server.ExitCode);
        Assert.False(Listens(port));
        Assert.Equal(string.Empty, await server.StandardError.ReadToEndAsync());
    }

    [Theory]
    [InlineData("key", "client key")]
    [InlineData("folder", "data folder")]
    [InlineData("port", "address already in use")]
    [InlineData("blueprint", "Initial.json")]
    [InlineData("no-blueprints", "does not exist")]
    [InlineData("empty-blueprints", "holds no blueprint files")]
    [InlineData("unwritable", "/proc/1")]
    public async Task StartUpErrors_PrintOneLine_AndExitWithCode2(string fault, string named)
    {
        // A regular file used as the parent of the data folder, so that folder cannot be created.
        var file = Path.Combine(_folder, "a-file");
        await File.WriteAllTextAsync(file, "not a folder");
        var blueprints = Path.Combine(_folder, "blueprints");
        Directory.CreateDirectory(blueprints);
        // JSON cut off in the middle, for the case that must name this file.
        await File.WriteAllTextAsync(Path.Combine(blueprints, "Initial.json"), "{ \"resources\": ");
        // Stays open until the test ends, so the port is still taken when the child tries to bind
        // it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var takenPort = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        var data = Path.Combine(_folder, "data");
        // Each arm spoils one input and keeps the others usable. "blueprint" has no arm of its own
        // and takes the default, as would a new fault name without an arm.
        var (key, args) = fault switch
        {
            "key" => ("Short", new[] { "--port", "0", "--data", data }),
            "folder" => ("SrvKey7", ["--port", "0", "--data", Path.Combine(file, "data")]),
            "port" => ("SrvKey7", ["--port", takenPort, "--data", data]),
            "no-blueprints" => ("SrvKey7", ["--port", "0", "--data", data, "--blueprints", Path.Combine(_folder, "not-there")]),
            "empty-blueprints" => ("SrvKey7", ["--port", "0", "--data", data, "--blueprints", Directory.CreateDirectory(Path.Combine(_folder, "empty")).FullName]),
            // A folder that exists but takes no new file, even for root (which these tests may run as).
            "unwritable" => ("SrvKey7", ["--port", "0", "--data", "/proc/1"]),
            _ => ("SrvKey7", ["--port", "0", "--data", data, "--blueprints", blueprints]),
        };

        using var server = Start(key, args, _folder);
        // Both reads start before the wait, so the child cannot block on a full pipe.
        var errors = server.StandardError.ReadToEndAsync();
        var output = server.StandardOutput.ReadToEndAsync();
        await server.WaitForExitAsync().WaitAsync(ExitLimit);

        Assert.Equal(2, server.ExitCode);
        // The final newline leaves an empty piece after the split, which must not count as a
        // second line.
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, await output);
    }
}
