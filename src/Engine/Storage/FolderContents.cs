namespace Engine.Storage;

/// <summary>Empties folders without ever leaving them: a link inside is removed as an entry, never followed.</summary>
public static class FolderContents
{
    /// <summary>
    /// Deletes every file, link and folder inside <paramref name="folder"/> and keeps the folder itself;
    /// returns how many entries went. A missing folder holds nothing (0).
    /// </summary>
    /// <exception cref="IOException"><paramref name="folder"/> is itself a link (its target is not emptied), or an entry could not be deleted.</exception>
    public static int DeleteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var root = new DirectoryInfo(Path.GetFullPath(folder));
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
