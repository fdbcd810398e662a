using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Basics.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Save_KeepsEveryTypeAcrossInstances()
    {
        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("ftue", 1);
        preferences.SetInt("min", int.MinValue);
        preferences.SetFloat("volume", 0.1f);
        preferences.SetFloat("nan", float.NaN);
        preferences.SetFloat("inf", float.NegativeInfinity);
        preferences.SetString("PlayerId", "ünïcode \"quoted\" \\ <tag>");
        preferences.SetString("empty", "");

        Assert.True(preferences.Save());
        var reloaded = new Preferences(_folder.Path);

        Assert.Equal(1, reloaded.GetInt("ftue"));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("inf"));
        Assert.Equal("ünïcode \"quoted\" \\ <tag>", reloaded.GetString("PlayerId"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.False(reloaded.HasUnsavedChanges);
    }

    [Fact]
    public void Opening_RemovesTheTemporaryFilesOfInterruptedSaves_AndNothingElse()
    {
        var first = new Preferences(_folder.Path);
        first.SetInt("kept", 3);
        first.Save();
        string leftover = _folder.File(Preferences.DefaultFileName + ".0123456789abcdef.tmp");
        string unrelated = _folder.File("other.json.0123.tmp");
        File.WriteAllText(leftover, "{ \"half");
        File.WriteAllText(unrelated, "not ours");

        var reopened = new Preferences(_folder.Path);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
        Assert.Equal(3, reopened.GetInt("kept"));
    }

    [Fact]
    public void Get_GivesTheDefault_ForMissingKeysAndOtherTypes()
    {
        var preferences = new Preferences(_folder.Path);
        preferences.SetString("name", "x");
        preferences.SetInt("count", 3);

        Assert.Equal(7, preferences.GetInt("missing", 7));
        Assert.Equal("", preferences.GetString("missing"));
        Assert.Equal(-1, preferences.GetInt("name", -1));
        Assert.Equal(2.5f, preferences.GetFloat("count", 2.5f));
        Assert.Equal("d", preferences.GetString("count", "d"));
        Assert.True(preferences.HasKey("count"));

        preferences.SetString("count", "now text");

        Assert.Equal(0, preferences.GetInt("count"));
        Assert.Equal("now text", preferences.GetString("count"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersistedBySave()
    {
        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("a", 1);
        preferences.SetInt("b", 2);
        preferences.Save();

        preferences.DeleteKey("a");
        preferences.DeleteKey("never there");
        preferences.Save();
        Assert.False(new Preferences(_folder.Path).HasKey("a"));
        Assert.True(new Preferences(_folder.Path).HasKey("b"));

        preferences.DeleteAll();
        preferences.Save();
        Assert.False(new Preferences(_folder.Path).HasKey("b"));
    }

    [Fact]
    public void Changes_StayInMemory_UntilSave()
    {
        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("a", 1);

        Assert.True(preferences.HasUnsavedChanges);
        Assert.False(File.Exists(preferences.FilePath));
        Assert.False(new Preferences(_folder.Path).HasKey("a"));
    }

    [Fact]
    public void Save_WritesInvariantJson_AndLeavesNoTemporaryFile()
    {
        string folder = Path.Combine(_folder.Path, "not", "yet", "there");
        var preferences = new Preferences(folder);
        preferences.SetFloat("half", 0.5f);

        Assert.True(preferences.Save());

        string text = File.ReadAllText(Path.Combine(folder, Preferences.DefaultFileName));
        Assert.Contains("\"half\"", text);
        Assert.Contains("0.5", text);
        Assert.Equal([Path.Combine(folder, Preferences.DefaultFileName)], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"format\":2,\"entries\":{}}")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":\"1\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1.5}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"bool\":true}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"float\":\"1.5\"}}}")]
    public void CorruptFile_IsReportedOnce_KeptAside_AndNotOverwrittenBeforeSave(string content)
    {
        string path = _folder.File(Preferences.DefaultFileName);
        File.WriteAllText(path, content);
        using LogCapture capture = Log.Capture();

        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("fresh", 1);

        LogEntry report = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.Contains(path, report.Message);
        Assert.False(preferences.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(content, File.ReadAllText(path + ".bak"));

        Assert.True(preferences.Save());

        Assert.Equal(1, new Preferences(_folder.Path).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(path + ".bak"));
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void Save_ReportsFailure_AndKeepsTheValues()
    {
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var preferences = new Preferences(Path.Combine(blocker, "prefs"));
        preferences.SetInt("a", 5);
        using LogCapture capture = Log.Capture();

        Assert.False(preferences.Save());

        Assert.Equal(LogLevel.Error, Assert.Single(capture.Entries).Level);
        Assert.Equal(5, preferences.GetInt("a"));
        Assert.True(preferences.HasUnsavedChanges);
    }

    [Fact]
    public void ConcurrentWritesAndSaves_LoseNothing()
    {
        var preferences = new Preferences(_folder.Path);

        Parallel.For(0, 400, i =>
        {
            preferences.SetInt("k" + i, i);
            if (i % 50 == 0)
            {
                Assert.True(preferences.Save());
            }
        });
        preferences.Save();

        var reloaded = new Preferences(_folder.Path);
        for (int i = 0; i < 400; i++)
        {
            Assert.Equal(i, reloaded.GetInt("k" + i, -1));
        }
    }

    [Fact]
    public void BadArguments_GetClearErrors()
    {
        var preferences = new Preferences(_folder.Path);

        Assert.Throws<ArgumentNullException>(() => preferences.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => preferences.GetInt(null!));
        Assert.Throws<ArgumentException>(() => new Preferences(_folder.Path, "../escape.json"));
        Assert.Throws<ArgumentException>(() => new Preferences(""));
        Assert.False(preferences.HasKey("a"));
    }
}
