namespace TestSupport;

/// <summary>
/// A descriptor read from the code, compared with a text file checked in beside the tests: a change of
/// the described declarations fails with the first differing line, and an intended change is taken by
/// running the test once with <c>UPDATE_SNAPSHOTS=1</c> and reviewing the file's diff.
/// </summary>
internal static class TextSnapshot
{
    private static readonly Lazy<string> Root = new(FindRoot);

    /// <summary>Fails unless <paramref name="actual"/> equals the file at <paramref name="pathFromRoot"/> (from the repository root), line endings aside.</summary>
    public static void AssertMatches(string pathFromRoot, string actual)
    {
        string path = Path.Combine(Root.Value, pathFromRoot);
        string text = actual.ReplaceLineEndings("\n");
        if (Environment.GetEnvironmentVariable("UPDATE_SNAPSHOTS") == "1")
        {
            File.WriteAllText(path, text);
            return;
        }

        Assert.True(File.Exists(path), "No snapshot at " + pathFromRoot + "; run the test with UPDATE_SNAPSHOTS=1 to write it.");
        string expected = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.Equal(expected, text);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (with Game.slnx) lies above no folder of " + AppContext.BaseDirectory);
    }
}
