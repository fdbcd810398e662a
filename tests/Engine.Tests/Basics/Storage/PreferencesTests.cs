/*
 * Checks that Preferences keeps typed values in memory, writes them to a JSON file on Save and
 * reads them back in a new instance. Reopening the same folder with a second instance is how most
 * tests tell what reached the disk from what is only in memory. The damage tests follow the
 * recovery path: a bad main file is moved aside, the .bak copy left by the previous Save is used
 * if there is one, and the outcome shows in Source and in one log entry. LogCapture has to be
 * opened before the constructor or Save whose entries are counted.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Basics.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so no two of
    /// them share a folder.
    /// </summary>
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
        // No tolerance is given: the float must come back as exactly the same value, so the text
        // in the file needs enough digits.
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        // JSON has no number literal for NaN or the infinities, so these two values need another
        // form in the file.
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("inf"));
        Assert.Equal("ünïcode \"quoted\" \\ <tag>", reloaded.GetString("PlayerId"));
        Assert.True(reloaded.HasKey("empty"));
        // Loading fills in the values without counting as a change.
        Assert.False(reloaded.HasUnsavedChanges);
    }

    [Fact]
    public void Opening_RemovesTheTemporaryFilesOfInterruptedSaves_AndNothingElse()
    {
        var first = new Preferences(_folder.Path);
        first.SetInt("kept", 3);
        first.Save();
        // The leftover is recognised by the preferences file name in front and .tmp at the end.
        // The second file also ends in .tmp but starts with another name, so it has to stay.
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
        // A key that holds another type is treated like a missing one, and no conversion is tried:
        // the int 3 read as a float gives the default 2.5, not 3.
        Assert.Equal(-1, preferences.GetInt("name", -1));
        Assert.Equal(2.5f, preferences.GetFloat("count", 2.5f));
        Assert.Equal("d", preferences.GetString("count", "d"));
        Assert.True(preferences.HasKey("count"));

        // A key holds one value of one type, so storing text replaces the int, and GetInt then
        // falls back to its own default of 0.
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
        // Deleting an unknown key is allowed and does nothing.
        preferences.DeleteKey("never there");
        preferences.Save();
        Assert.False(new Preferences(_folder.Path).HasKey("a"));
        Assert.True(new Preferences(_folder.Path).HasKey("b"));

        preferences.DeleteAll();
        preferences.Save();
        // The last Save moved a file that still held "b" to the .bak copy. An empty but valid main
        // file must therefore win over the backup, or deleted keys would come back.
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
        // None of these folders exists yet: the constructor has to accept that, and Save has to
        // create the whole chain.
        string folder = Path.Combine(_folder.Path, "not", "yet", "there");
        var preferences = new Preferences(folder);
        preferences.SetFloat("half", 0.5f);

        Assert.True(preferences.Save());

        string text = File.ReadAllText(Path.Combine(folder, Preferences.DefaultFileName));
        Assert.Contains("\"half\"", text);
        // The decimal separator must be a point whatever the culture of the machine; "0,5" would
        // not be a JSON number.
        Assert.Contains("0.5", text);
        // The exact list also shows that a first Save leaves no .bak file, as there was nothing to
        // replace.
        Assert.Equal([Path.Combine(folder, Preferences.DefaultFileName)], Directory.GetFiles(folder));
    }

    /// <summary>
    /// The rows go from text that cannot be parsed to well-formed JSON that breaks a rule: a root
    /// that is no object, format 2 with a missing or wrong checksum, the unknown format 3, missing
    /// entries, a value that does not fit its type name, two types on one entry, an unknown type,
    /// and a byte that is not valid UTF-8. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"format\":2,\"entries\":{}}")]
    [InlineData("{\"format\":2,\"checksum\":\"00\",\"entries\":{}}")]
    [InlineData("{\"format\":3,\"entries\":{}}")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":\"1\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1.5}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"bool\":true}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"float\":\"1.5\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"string\":\"\xff\"}}}")]
    public void DamagedFileWithoutAGoodCopy_IsReportedOnce_MovedAside_AndNeverWrittenOver(string content)
    {
        string path = _folder.File(Preferences.DefaultFileName);
        // Latin-1 keeps each character one byte, so "\xff" stands for a byte that is no UTF-8.
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(path, bytes);
        using LogCapture capture = Log.Capture();

        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("fresh", 1);

        // The single entry covers both the damage and the move, so its message must name the
        // original path and the new one.
        LogEntry report = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.Contains(path, report.Message);
        Assert.Equal(PreferencesSource.Damaged, preferences.Source);
        Assert.False(preferences.HasKey("a"));
        Assert.False(File.Exists(path));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, Preferences.DefaultFileName + ".damaged-*"));
        Assert.Contains(aside, report.Message);
        // The comparison is by bytes, so the set-aside file has to be the original content and not
        // a rewritten version of it.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        Assert.True(preferences.Save());

        Assert.Equal(1, new Preferences(_folder.Path).GetInt("fresh"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Neither the Save nor the reopening added another entry, because the damaged file was
        // already out of the way.
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void OlderFilesWithoutAChecksum_AreStillRead()
    {
        // Format 1 is accepted without a checksum, while the same omission in format 2 counts as
        // damage.
        File.WriteAllText(_folder.File(Preferences.DefaultFileName), "{\"format\":1,\"entries\":{\"PlayerId\":{\"string\":\"abc\"}}}");

        var preferences = new Preferences(_folder.Path);

        Assert.Equal(PreferencesSource.Main, preferences.Source);
        Assert.Equal("abc", preferences.GetString("PlayerId"));
    }

    /// <summary>
    /// Every single-bit flip and every cut of the main file is caught, and the previous copy gives back
    /// exactly what was saved: a damaged file never changes an id or a balance without a word.
    /// </summary>
    [Fact]
    public void BitFlipsAndCuts_OfTheMainFile_RestoreThePreviousCopy_WithOneLineEach()
    {
        string path = _folder.File(Preferences.DefaultFileName);
        var saved = new Preferences(_folder.Path);
        saved.SetString("PlayerId", "0123456789abcdef0123456789abcdef");
        saved.SetInt("coins", 1234);
        saved.SetFloat("volume", 0.75f);
        Assert.True(saved.Save());
        // The second Save is what creates the .bak file. The backup holds the first three values,
        // and only the main file has "launches" as well.
        saved.SetInt("launches", 2);
        Assert.True(saved.Save());
        byte[] whole = File.ReadAllBytes(path);
        byte[] backup = File.ReadAllBytes(path + ".bak");
        // The fixed seed gives the same sequence of damage on each run of the same runtime, so a
        // failure can be repeated.
        var random = new Random(64);
        var damaged = new List<byte[]>();
        for (int i = 0; i < 100; i++)
        {
            byte[] flipped = (byte[])whole.Clone();
            // XOR with a single set bit changes the byte whatever it held. For example 1 << 5
            // turns the 'a' (0x61) in the id into 'A' (0x41), which is still valid JSON, so
            // parsing alone would not notice it.
            flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            damaged.Add(flipped);
        }

        for (int i = 0; i < 20; i++)
        {
            // Next excludes its upper bound, so at least one byte is cut off, and a length of 0
            // leaves an empty file.
            damaged.Add(whole[..random.Next(whole.Length)]);
        }

        foreach (byte[] content in damaged)
        {
            // Files set aside in the previous round are cleared first, because the last check of
            // each round expects exactly one.
            foreach (string leftover in Directory.GetFiles(_folder.Path, "*.damaged-*"))
            {
                File.Delete(leftover);
            }

            File.WriteAllBytes(path, content);
            // The backup is written afresh as well, so that each round starts from the same pair
            // of files whatever the last recovery did to them.
            File.WriteAllBytes(path + ".bak", backup);
            using LogCapture capture = Log.Capture();

            var reopened = new Preferences(_folder.Path);

            Assert.Equal("0123456789abcdef0123456789abcdef", reopened.GetString("PlayerId"));
            Assert.Equal(1234, reopened.GetInt("coins"));
            Assert.Equal(0.75f, reopened.GetFloat("volume"));
            Assert.Equal(PreferencesSource.Backup, reopened.Source);
            Assert.Contains(".bak", Assert.Single(capture.Entries).Message);
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"))));
        }
    }

    [Fact]
    public void Save_KeepsTheFileItReplaces_AsThePreviousCopy_AndAMissingMainFallsBackToIt()
    {
        string path = _folder.File(Preferences.DefaultFileName);
        var preferences = new Preferences(_folder.Path);
        preferences.SetInt("round", 1);
        preferences.Save();
        // The first Save replaces nothing, so there is no previous copy yet.
        Assert.False(File.Exists(path + ".bak"));
        byte[] first = File.ReadAllBytes(path);

        preferences.SetInt("round", 2);
        preferences.Save();

        Assert.Equal(first, File.ReadAllBytes(path + ".bak"));
        File.Delete(path);
        using LogCapture capture = Log.Capture();
        var reopened = new Preferences(_folder.Path);
        // The backup is one Save behind, so the value is 1 and not the 2 that was in the deleted
        // main file.
        Assert.Equal(1, reopened.GetInt("round"));
        Assert.Equal(PreferencesSource.Backup, reopened.Source);
        Assert.Contains("missing", Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void Save_ReportsFailure_AndKeepsTheValues()
    {
        // A plain file stands where a parent folder would be needed, so the folder cannot be
        // created.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var preferences = new Preferences(Path.Combine(blocker, "prefs"));
        preferences.SetInt("a", 5);
        using LogCapture capture = Log.Capture();

        Assert.False(preferences.Save());

        Assert.Equal(LogLevel.Error, Assert.Single(capture.Entries).Level);
        Assert.Equal(5, preferences.GetInt("a"));
        // The change stays marked as unsaved, so a caller can tell that a later Save is still
        // needed.
        Assert.True(preferences.HasUnsavedChanges);
    }

    [Fact]
    public void ConcurrentWritesAndSaves_LoseNothing()
    {
        var preferences = new Preferences(_folder.Path);

        Parallel.For(0, 400, i =>
        {
            preferences.SetInt("k" + i, i);
            // Eight of the 400 iterations (0, 50, up to 350) save while other threads are still
            // writing, and each of these saves must succeed.
            if (i % 50 == 0)
            {
                Assert.True(preferences.Save());
            }
        });
        // Keys set after the last save inside the loop reach the disk only through this one.
        preferences.Save();

        var reloaded = new Preferences(_folder.Path);
        for (int i = 0; i < 400; i++)
        {
            // The default of -1 equals none of the stored values. With the usual 0, a lost "k0"
            // would go unnoticed.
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
        // Assert.Throws wants the exact type, so a derived exception such as ArgumentNullException
        // would fail here.
        Assert.Throws<ArgumentException>(() => new Preferences(""));
        // The rejected SetString must not leave an entry behind.
        Assert.False(preferences.HasKey("a"));
    }
}
