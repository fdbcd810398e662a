using System.Diagnostics;
using System.Globalization;

namespace App.Tests;

/// <summary>The desktop program as its own process: stop requests during its start-up, and a machine without a display.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "krune-program-" + Guid.NewGuid().ToString("N"));
    private Process? _xvfb;

    public ProgramProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // Asked to stop, the server takes its socket and lock files away; killed, it leaves them behind.
            using (var stop = Process.Start("kill", ["-TERM", _xvfb.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                stop.WaitForExit();
            }

            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
        }
        _xvfb?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>SIGTERM while the local server starts, while the window opens, and during the boot: the program closes itself with 0.</summary>
    [Theory]
    [InlineData(500)]
    [InlineData(1000)]
    [InlineData(2000)]
    public async Task Sigterm_AtAnyMomentOfTheStart_ClosesTheProgramWith0(int afterMs)
    {
        using var program = Start(new Dictionary<string, string> { ["DISPLAY"] = Display() }, "--frames", "100000");
        var errors = program.StandardError.ReadToEndAsync();
        _ = program.StandardOutput.ReadToEndAsync();

        await Task.Delay(afterMs);
        Assert.False(program.HasExited, "the program ended before the signal: " + await ErrorsIfExited(program, errors));
        using (var kill = Process.Start("kill", ["-TERM", program.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        try
        {
            await program.WaitForExitAsync().WaitAsync(ExitLimit);
        }
        finally
        {
            if (!program.HasExited)
            {
                program.Kill(entireProcessTree: true);
            }
        }

        Assert.True(program.ExitCode == 0, "exit code " + program.ExitCode + ": " + await errors);
    }

    [Fact]
    public async Task WithoutADisplay_TheProgramSaysHowToRunIt_AndExitsWith2()
    {
        using var program = Start(new Dictionary<string, string> { ["DISPLAY"] = string.Empty, ["WAYLAND_DISPLAY"] = string.Empty }, "--frames", "10");
        var errors = program.StandardError.ReadToEndAsync();
        _ = program.StandardOutput.ReadToEndAsync();
        await program.WaitForExitAsync().WaitAsync(ExitLimit);

        Assert.Equal(2, program.ExitCode);
        Assert.Contains("xvfb-run", await errors, StringComparison.Ordinal);
    }

    private static async Task<string> ErrorsIfExited(Process program, Task<string> errors) =>
        program.HasExited ? "exit code " + program.ExitCode + ", " + await errors : string.Empty;

    private Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache");
        start.Environment.Remove("KRUNE_SERVER_URL");
        foreach (var pair in environment)
        {
            start.Environment[pair.Key] = pair.Value;
        }
        return Process.Start(start)!;
    }

    /// <summary>The display of this run, or a virtual one started for this test.</summary>
    private string Display()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }

        // The server picks a free display itself and writes its number once it accepts clients: a number of
        // our own choosing could be one another run holds or just left (its socket file still there), and a
        // program started on it crashes when that server goes.
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        var number = _xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Assert.False(string.IsNullOrWhiteSpace(number), "the virtual display did not start");
        return ":" + number.Trim();
    }
}
