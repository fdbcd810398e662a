/*
 * Exercises the KRSaveData key-value store against a real database file in a temporary folder.
 * Most tests go through Open, which constructs the store and calls Init, the step that Save
 * requires. They cover typed values, named files kept apart from the default one, list operations,
 * parallel writers, and what is left after a killed process or a damaged database. xUnit builds a
 * new instance of the class for each test, so no test sees another's data, and Dispose removes the
 * folder afterwards.
 */
using System.Diagnostics;
using Kestrune.Platform;

namespace Game.Tests.Platform;

public sealed class KRSaveDataTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and parallel runs from sharing a database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "krsave-" + Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_folder, KRSaveData.DatabaseFileName);

    public void Dispose()
    {
        try
        {
            // Each test's using has closed its store by the time this runs. A folder that was
            // never created raises DirectoryNotFoundException, which is an IOException and so ends
            // in the empty catch.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private KRSaveData Open()
    {
        var store = new KRSaveData(DatabasePath);
        store.Init();
        return store;
    }

    [Fact]
    public void Values_SurviveReopeningTheStore()
    {
        // The block closes the first store before the second opens, so the values read below must
        // come from disk and not from memory.
        using (var store = Open())
        {
            store.Save(42, "int");
            store.Save(new List<string> { "a", "b" }, "list");
            store.Save("named", "text", "Other");
        }

        using var reopened = Open();
        Assert.Equal(42, reopened.Get<int>("int"));
        Assert.Equal(["a", "b"], reopened.Get<List<string>>("list"));
        Assert.Equal("named", reopened.Get<string>("text", "Other"));
        // An int as second argument is a default value, whereas a string there names a file, as
        // the line above uses it.
        Assert.Equal(7, reopened.Get("absent", 7));
    }

    [Fact]
    public void Get_ThrowsKeyNotFound_ForAnAbsentKeyOrFile()
    {
        using var store = Open();

        Assert.Throws<KeyNotFoundException>(() => store.Get<int>("absent"));
        Assert.Throws<KeyNotFoundException>(() => store.Get<int>("absent", "NoSuchFile"));
    }

    [Fact]
    public void Get_ThrowsAndKeepsTheValue_WhenTheStoredTypeDoesNotFit()
    {
        using var store = Open();
        store.Save("text", "key");

        // A string cannot be read as a list of ints. The failed read must leave the stored text as
        // it was, which the next line checks with the right type.
        Assert.Throws<InvalidDataException>(() => store.Get<List<int>>("key"));
        Assert.Equal("text", store.Get<string>("key"));
    }

    [Fact]
    public void NamedFiles_AreSeparateFromTheDefaultFile()
    {
        using var store = Open();
        store.Save(1, "key", "Named");
        store.Save(2, "other");

        Assert.False(store.HasKey("key"));
        Assert.True(store.HasKey("key", "Named"));

        // DeleteAll without a name clears the default file alone; the entry in "Named" outlives it
        // and needs its own delete.
        store.DeleteAll();
        Assert.False(store.HasKey("other"));
        Assert.True(store.HasKey("key", "Named"));

        store.DeleteKey("key", "Named");
        Assert.False(store.HasKey("key", "Named"));
    }

    /// <summary>
    /// Parent steps, rooted paths, both kinds of slash and the empty name are all refused, whether
    /// the call writes, reads or deletes. Backslash is listed beside slash so the result does not
    /// depend on the platform's separator.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("..")]
    [InlineData("")]
    public void NamedFiles_RefuseNamesThatLeaveTheStore(string file)
    {
        using var store = Open();

        Assert.Throws<ArgumentException>(() => store.Save(1, "key", file));
        Assert.Throws<ArgumentException>(() => store.HasKey("key", file));
        Assert.Throws<ArgumentException>(() => store.DeleteAll(file));
    }

    [Fact]
    public void ListOperations_FollowTheContract()
    {
        using var store = Open();

        // Asking about a list that does not exist gives -1 or false and must not create the key as
        // a side effect.
        Assert.Equal(-1, store.IndexOf("x", "ids"));
        Assert.False(store.Contains("x", "ids"));
        Assert.False(store.HasKey("ids"));

        store.Add("x", "ids", false);
        // The last argument says whether duplicates are allowed: this second add of "x" with false
        // changes nothing, while the one with true below makes the list x, x.
        store.Add("x", "ids", false);
        Assert.Equal(["x"], store.Get<List<string>>("ids"));
        store.Add("x", "ids", true);
        Assert.Equal(["x", "x"], store.Get<List<string>>("ids"));

        store.Add("y", "ids", false);
        // The list is now x, x, y, so "y" sits at index 2.
        Assert.Equal(2, store.IndexOf("y", "ids"));
        Assert.True(store.Contains("y", "ids"));

        // Only the first match goes: x, x, y becomes x, y.
        store.Remove("x", "ids");
        Assert.Equal(["x", "y"], store.Get<List<string>>("ids"));

        store.RemoveAt<string>("ids", 0);
        Assert.Equal(["y"], store.Get<List<string>>("ids"));
        // An index past the end throws and leaves the list as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.RemoveAt<string>("ids", 5));
        Assert.Equal(["y"], store.Get<List<string>>("ids"));

        // Unlike the queries at the top, Remove on a missing list creates it empty, so the Get
        // that follows finds a key instead of throwing.
        store.Remove("absent", "fresh");
        Assert.Empty(store.Get<List<string>>("fresh"));
    }

    [Fact]
    public void Operations_FailClearly_BeforeInit()
    {
        // Built directly and not through Open, because Open would call Init.
        using var store = new KRSaveData(DatabasePath);

        Assert.Throws<InvalidOperationException>(() => store.Save(1, "key"));
    }

    [Fact]
    public async Task ConcurrentWriters_CorruptNothingAndLoseNoListEntry()
    {
        using var store = Open();
        const int perThread = 100;

        var writers = Enumerable.Range(0, 2).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // The third number is derived from the first two, so a value mixed from both
                // writers shows: thread 1 at step 5 writes 1, 5, 1005, and a blend such as 0, 5,
                // 1005 fails the check below.
                store.Save(new List<int> { t, i, t * 1000 + i }, "shared");
                store.Save(i, "counter" + t);
                // Thread 0 adds 0 to 99 and thread 1 adds 1000 to 1099, so no add is skipped as a
                // duplicate and a count below 200 means that one writer overwrote the other's
                // entry.
                store.Add(t * 1000 + i, "all", false);
            }
        })).ToArray();
        await Task.WhenAll(writers);

        var shared = store.Get<List<int>>("shared");
        Assert.Equal(shared[0] * 1000 + shared[1], shared[2]);
        Assert.Equal(perThread - 1, store.Get<int>("counter0"));
        Assert.Equal(perThread - 1, store.Get<int>("counter1"));
        Assert.Equal(2 * perThread, store.Get<List<int>>("all").Count);
    }

    [Fact]
    public void KilledWriter_LeavesEveryCommittedValueIntact()
    {
        // The probe is a separate program whose output path differs from this one only in the
        // project name, so its location follows from the test's own folder.
        var probe = Path.Combine(AppContext.BaseDirectory.Replace("Game.Tests", "SaveProbe", StringComparison.Ordinal), "SaveProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built beside the tests: " + probe);
        Directory.CreateDirectory(_folder);
        // Reading the child's output and setting its environment both need UseShellExecute off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A killed runtime cannot remove its diagnostic pipes from the temporary folder: it opens none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(DatabasePath);

        using (var process = Process.Start(start)!)
        {
            // Blocks until the probe reports that it is running; without this the kill could land
            // before anything was written.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            // Let it get well into the rewrites, then kill it wherever it is.
            Thread.Sleep(300);
            process.Kill();
            process.WaitForExit();
        }

        using var store = Open();
        Assert.Equal("first value", store.Get<string>("stable"));
        var churn = store.Get<List<string>>("churn");
        // The list must carry both its "round" head and its "end" tail, so the value found is a
        // complete one, whichever round the kill interrupted.
        Assert.Equal("end", churn[^1]);
        Assert.StartsWith("round ", churn[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds its data in public fields and has no properties, so a serializer that looks at
    /// properties alone would lose both values.
    /// </summary>
    public sealed class FieldOnly
    {
        public int Id;
        public string? Text;
    }

    public sealed class Cycle
    {
        public Cycle? Next { get; set; }
    }

    [Fact]
    public void FieldOnlyValue_RoundTrips_AndAnUnwritableValueFailsWithoutChangingTheKey()
    {
        using var store = Open();
        store.Save(new FieldOnly { Id = 7, Text = "seven" }, "fields");
        var cycle = new Cycle();
        // An object that refers to itself cannot be written out as a finite tree, which makes Save
        // fail.
        cycle.Next = cycle;

        var read = store.Get<FieldOnly>("fields");

        Assert.Equal((7, "seven"), (read.Id, read.Text));
        var error = Assert.Throws<ArgumentException>(() => store.Save(cycle, "fields"));
        Assert.Contains("\"fields\"", error.Message, StringComparison.Ordinal);
        // The key still holds the earlier value, so the failed Save replaced nothing.
        Assert.Equal(7, store.Get<FieldOnly>("fields").Id);
    }

    [Fact]
    public void GetString_GivesTheDefaultForAnAbsentKey_WhereTheGenericFormReadsANamedFile()
    {
        using var store = Open();
        store.Save("kept", "present");

        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        Assert.Equal("kept", store.GetString("present", "fallback"));
        // Here "fallback" is taken as a file name, so the key is missing and the call throws;
        // GetString takes the same argument as the default.
        Assert.Throws<KeyNotFoundException>(() => store.Get<string>("absent", "fallback"));
        Assert.Equal("fallback", ((Kestrune.Core.ISaveData)store).GetString("absent", "fallback"));
    }

    [Fact]
    public void DamagedDatabase_IsMovedAsideAndLogged_AndAFreshStoreWorks()
    {
        Directory.CreateDirectory(_folder);
        var garbage = new byte[8192];
        for (var i = 0; i < garbage.Length; i++)
        {
            // A fixed formula gives bytes 7, 38, 69 and so on, so the file moved aside can be
            // compared with what was written.
            garbage[i] = (byte)(i * 31 + 7);
        }
        File.WriteAllBytes(DatabasePath, garbage);
        // Recording starts before the store opens, so a warning raised during opening is caught.
        using var log = new PlatformLogRecorder();

        using var store = Open();
        store.Save(1, "fresh");

        var aside = Assert.Single(Directory.GetFiles(_folder, KRSaveData.DatabaseFileName + ".damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Of(Engine.Diagnostics.LogLevel.Warning));
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(1, store.Get<int>("fresh"));
    }
}
