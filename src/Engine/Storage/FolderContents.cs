namespace Engine.Storage;

/// <summary>Empties folders without ever leaving them: a link inside is removed as an entry, never followed.</summary>
public static class FolderContents
{
    /// <summary>
    /// Deletes every file, link and folder inside <paramref name="folder"/> and keeps the folder itself;
    /// returns how many entries went. A missing folder holds nothing (0). A folder that a setting may have
    /// pointed at a shared place is refused before anything is deleted: a file-system root, the temporary
    /// folder, the user's home folder, the program folder, any of <paramref name="alsoProtected"/>, or a
    /// folder holding one of these.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="folder"/> is or holds a protected folder; nothing is deleted.</exception>
    /// <exception cref="IOException"><paramref name="folder"/> is itself a link (its target is not emptied), or an entry could not be deleted.</exception>
    public static int DeleteAll(string folder, params string?[] alsoProtected)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(alsoProtected);
        var root = new DirectoryInfo(Path.GetFullPath(folder));
        if (RefusalToEmpty(root.FullName, alsoProtected) is { } reason)
        {
            throw new InvalidOperationException($"The folder \"{root.FullName}\" is not emptied: it {reason}.");
        }

        if (IsLink(root))
        {
            throw new IOException($"The folder \"{root.FullName}\" is a link; its target is not emptied.");
        }

        return root.Exists ? DeleteChildren(root) : 0;
    }

    /// <summary>True when <paramref name="entry"/> is a symbolic link or another reparse point (a junction).</summary>
    public static bool IsLink(FileSystemInfo entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.LinkTarget is not null || (entry.Exists && (entry.Attributes & FileAttributes.ReparsePoint) != 0);
    }

    private static string? RefusalToEmpty(string folder, string?[] alsoProtected)
    {
        var full = Trimmed(folder);
        if (string.Equals(full, Trimmed(Path.GetPathRoot(full) ?? full), PathComparison))
        {
            return "is a file-system root";
        }

        string?[] shared =
        [
            Path.GetTempPath(),
            Environment.GetEnvironmentVariable("HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            AppContext.BaseDirectory,
        ];
        foreach (var path in (string?[])[.. shared, .. alsoProtected])
        {
            if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
            {
                continue;
            }

            var other = Trimmed(path);
            if (string.Equals(full, other, PathComparison) || other.StartsWith(full + Path.DirectorySeparatorChar, PathComparison))
            {
                return "is or holds the shared folder \"" + other + "\"";
            }
        }

        return null;
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static string Trimmed(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static int DeleteChildren(DirectoryInfo folder)
    {
        int removed = 0;
        foreach (var entry in folder.GetFileSystemInfos())
        {
            if (IsLink(entry))
            {
                RemoveLink(entry);
            }
            else if (entry is DirectoryInfo child)
            {
                removed += DeleteChildren(child);
                child.Delete(recursive: false);
            }
            else
            {
                entry.Delete();
            }

            removed++;
        }

        return removed;
    }

    private static void RemoveLink(FileSystemInfo link)
    {
        // Removing the link's own entry: unlink on Unix, the directory entry of a folder link on Windows.
        if (OperatingSystem.IsWindows() && link is DirectoryInfo)
        {
            Directory.Delete(link.FullName, recursive: false);
        }
        else
        {
            File.Delete(link.FullName);
        }
    }
}
