/*
 * Checks where an application keeps its data and cache folders, its default settings, which
 * identifiers it accepts and how it announces quitting. Environment variables come through a
 * lookup function passed in by the test, so the tests choose the values without changing those of
 * the process. Folder tests point the XDG variables into a temporary folder that is disposed with
 * the test class. Reading a folder property must also leave the directory on disk.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Basics.Platform;

public sealed class ApplicationInfoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share this
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data/app.id")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/app.id")] // a relative XDG value is ignored
    [InlineData("", "/home/u", "/home/u/.local/share/app.id")]
    [InlineData(null, "/home/u", "/home/u/.local/share/app.id")]
    public void ResolveUserFolder_FollowsXdgWithHomeFallback(string? xdg, string home, string expected)
    {
        // GetValueOrDefault gives null both for a missing name and for a stored null, so the null
        // row also stands for an unset variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        // The third argument is the path under HOME that is used when the XDG value is empty, null
        // or relative.
        string folder = ApplicationInfo.ResolveUserFolder(name => environment.GetValueOrDefault(name), "XDG_DATA_HOME", Path.Combine(".local", "share"), "app.id");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Folders_LieUnderTheIdentifier_AndExistOnceRead()
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = _folder.File("data"),
            ["XDG_CACHE_HOME"] = _folder.File("cache"),
        };
        var info = new ApplicationInfo("com.example.tool", name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(_folder.Path, "data", "com.example.tool"), info.PersistentDataPath);
        Assert.Equal(Path.Combine(_folder.Path, "cache", "com.example.tool"), info.TemporaryCachePath);
        Assert.True(Directory.Exists(info.PersistentDataPath));
        Assert.True(Directory.Exists(info.TemporaryCachePath));
        // File.GetUnixFileMode is not supported on Windows, so permissions are checked elsewhere:
        // the owner may read, write and enter, and nobody else has access.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(info.PersistentDataPath));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(info.TemporaryCachePath));
        }
    }

    [Fact]
    public void Folders_CanBeOverridden_AndReset()
    {
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = _folder.File("cache") };
        var info = new ApplicationInfo("app", name => environment.GetValueOrDefault(name));

        info.TemporaryCachePath = _folder.File("override");
        Assert.Equal(_folder.File("override"), info.TemporaryCachePath);
        Assert.True(Directory.Exists(_folder.File("override")));

        // Setting null drops the override, and the path is worked out from the environment again.
        info.TemporaryCachePath = null!;
        Assert.Equal(Path.Combine(_folder.Path, "cache", "app"), info.TemporaryCachePath);
    }

    [Fact]
    public void Defaults_DescribeAStandaloneRuntime_AndAreSettings()
    {
        // The lookup finds nothing, so construction and these defaults must work without
        // environment values. ProductName starts out as the identifier.
        var info = new ApplicationInfo("app", _ => null);

        Assert.False(info.IsEditor);
        Assert.True(info.IsPlaying);
        Assert.StartsWith("Standalone", info.PlatformName);
        Assert.Equal("app", info.ProductName);

        info.PlatformName = "Handheld";
        info.Version = "1.2.3";

        Assert.Equal("Handheld", info.PlatformName);
        Assert.Equal("1.2.3", info.Version);
    }

    /// <summary>
    /// The identifier becomes one folder name under the base path. An empty name or a dot would
    /// mean the base itself, two dots its parent, and a separator a nested path. The backslash is
    /// refused on all platforms, even where it is a legal file name character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".")]
    public void Constructor_RefusesIdentifiersThatAreNotFolderNames(string identifier)
    {
        var error = Assert.Throws<ArgumentException>(() => new ApplicationInfo(identifier, _ => null));

        Assert.Contains($"\"{identifier}\"", error.Message);
    }

    [Fact]
    public void RaiseQuitting_RunsEveryHandlerOnce_EvenWhenOneThrows()
    {
        var info = new ApplicationInfo("app", _ => null);
        var calls = new List<string>();
        // Kept in a variable because -= needs an equal delegate; writing the lambda a second time
        // would not match.
        Action removed = () => calls.Add("removed");
        info.Quitting += () => calls.Add("first");
        info.Quitting += () => throw new InvalidOperationException("handler failed");
        info.Quitting += removed;
        info.Quitting += () => calls.Add("last");
        info.Quitting -= removed;
        using LogCapture capture = Log.Capture();

        info.RaiseQuitting();
        // The second call must run no handler again, so the list still holds one entry per working
        // handler.
        info.RaiseQuitting();

        Assert.Equal(["first", "last"], calls);
        Assert.True(info.IsQuitting);
        // The exception does not reach the caller: it is logged, and the handlers after it still
        // run.
        Assert.True(capture.ContainsText(LogLevel.Exception, "handler failed"));
    }
}
