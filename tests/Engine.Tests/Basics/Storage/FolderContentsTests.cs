/*
 * Checks the two ways a folder gets emptied: FolderContents.DeleteAll, which takes any path plus
 * folders to protect, and ApplicationInfo.ClearPersistentData, which empties the application's own
 * data folder. Each test builds a real directory tree in a TempFolder, makes the call, then looks
 * at the disk as well as at the result or exception. The refusal tests also check that a marker
 * file survived, since an exception thrown halfway through a deletion would be too late.
 */
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Basics.Storage;

public class FolderContentsTests
{
    [Fact]
    public void DeleteAll_EmptiesNestedFolders_AndRemovesLinksWithoutTouchingTheirTargets()
    {
        using var inside = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("keep.txt"), "outside");
        Directory.CreateDirectory(System.IO.Path.Combine(inside.Path, "a", "b"));
        File.WriteAllText(System.IO.Path.Combine(inside.Path, "a", "b", "deep.txt"), "x");
        File.WriteAllText(inside.File("top.txt"), "x");
        File.CreateSymbolicLink(inside.File("file-link"), outside.File("keep.txt"));
        Directory.CreateSymbolicLink(inside.File("folder-link"), outside.Path);
        Directory.CreateSymbolicLink(System.IO.Path.Combine(inside.Path, "a", "nested-link"), outside.Path);

        int removed = FolderContents.DeleteAll(inside.Path);

        // Files, folders and links count as one each: a, a/b, deep.txt, top.txt, file-link,
        // folder-link and a/nested-link. Neither the emptied folder itself nor anything behind a
        // link is counted.
        Assert.Equal(7, removed);
        Assert.True(Directory.Exists(inside.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(inside.Path));
        Assert.Equal("outside", File.ReadAllText(outside.File("keep.txt")));
    }

    [Fact]
    public void DeleteAll_RefusesAFolderThatIsItselfALink_AndTreatsAMissingOneAsEmpty()
    {
        using var scratch = new TempFolder();
        var target = Directory.CreateDirectory(scratch.File("target")).FullName;
        File.WriteAllText(System.IO.Path.Combine(target, "keep.txt"), "x");
        Directory.CreateSymbolicLink(scratch.File("link"), target);

        // A link given as the root is refused, unlike a link found inside the folder, which is
        // simply removed.
        Assert.Throws<IOException>(() => FolderContents.DeleteAll(scratch.File("link")));
        Assert.True(File.Exists(System.IO.Path.Combine(target, "keep.txt")));
        Assert.Equal(0, FolderContents.DeleteAll(scratch.File("missing")));
    }

    [Fact]
    public void DeleteAll_RefusesTheTemporaryFolder_AndAFolderHoldingAProtectedOne()
    {
        using var scratch = new TempFolder();
        var kept = Directory.CreateDirectory(scratch.File("kept")).FullName;
        File.WriteAllText(System.IO.Path.Combine(kept, "keep.txt"), "x");

        // This names the machine's real temporary folder, so the refusal has to come before the
        // first deletion.
        Assert.Throws<InvalidOperationException>(() => FolderContents.DeleteAll(System.IO.Path.GetTempPath()));
        // The protected folder is a child of the one to be emptied, so comparing the two paths for
        // equality would not be enough.
        Assert.Throws<InvalidOperationException>(() => FolderContents.DeleteAll(scratch.Path, kept));
        Assert.True(File.Exists(System.IO.Path.Combine(kept, "keep.txt")));
    }

    [Theory]
    [InlineData("home")]
    [InlineData("above home")]
    [InlineData("program")]
    [InlineData("root")]
    public void ClearPersistentData_RefusesAFolderThatIsNotTheApplicationsOwn_AndDeletesNothing(string where)
    {
        using var scratch = new TempFolder();
        var home = Directory.CreateDirectory(scratch.File("home")).FullName;
        File.WriteAllText(System.IO.Path.Combine(home, "player.txt"), "x");
        var application = new ApplicationInfo("game", name => name == "HOME" ? home : null) { DataPath = home };
        // Assigning the path must succeed in each case, because the refusal is expected from
        // ClearPersistentData and not from the setter. The last arm serves "root".
        application.PersistentDataPath = where switch
        {
            "home" => home,
            "above home" => scratch.Path,
            "program" => AppContext.BaseDirectory,
            _ => System.IO.Path.GetPathRoot(home)!,
        };

        var error = Assert.Throws<InvalidOperationException>(() => application.ClearPersistentData());

        Assert.Contains("is not emptied", error.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(System.IO.Path.Combine(home, "player.txt")));
    }

    [Fact]
    public void ClearPersistentData_EmptiesTheApplicationsOwnFolder()
    {
        using var scratch = new TempFolder();
        var application = new ApplicationInfo("game", name => name == "XDG_DATA_HOME" ? scratch.Path : null);
        // WriteAllText creates no folders, so PersistentDataPath must already name an existing one
        // here.
        File.WriteAllText(System.IO.Path.Combine(application.PersistentDataPath, "save.db"), "x");

        Assert.Equal(1, application.ClearPersistentData());
        Assert.True(Directory.Exists(application.PersistentDataPath));
        Assert.Empty(Directory.EnumerateFileSystemEntries(application.PersistentDataPath));
    }
}
