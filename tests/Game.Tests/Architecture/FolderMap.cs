namespace Game.Tests.Architecture;

/// <summary>
/// The folder table and the open crossings of src/Game/README.md, read from the markdown itself so the
/// map a maintainer reads is the one the build holds the code to.
/// </summary>
/// <remarks>
/// The folder table is the one whose first column is headed "Folder": its first cell names the folder
/// in backticks, its last cell ("May use") the folders it may name, in backticks, or the word
/// "everything". The crossings table is headed "File": a game file, the folders it may name beyond
/// its own folder's list, and why. A file belongs to the longest folder of the table that holds it.
/// </remarks>
internal sealed class FolderMap
{
    /// <summary>The map's path from the repository root.</summary>
    public const string ReadmePath = "src/Game/README.md";

    private readonly Dictionary<string, FolderRow> _rows;
    private readonly Dictionary<string, Crossing> _crossings;

    private FolderMap(List<FolderRow> rows, List<Crossing> crossings)
    {
        Folders = rows;
        Crossings = crossings;
        _rows = rows.ToDictionary(row => row.Folder, StringComparer.Ordinal);
        _crossings = crossings.ToDictionary(crossing => crossing.File, StringComparer.Ordinal);
    }

    /// <summary>The rows of the folder table, in the README's order.</summary>
    public IReadOnlyList<FolderRow> Folders { get; }

    /// <summary>The rows of the crossings table, in the README's order.</summary>
    public IReadOnlyList<Crossing> Crossings { get; }

    /// <summary>The map as the repository's README states it.</summary>
    public static FolderMap Read() => Parse(File.ReadAllText(Path.Combine(SourceTree.RepositoryRoot, ReadmePath)));

    /// <summary>Reads the two tables out of <paramref name="markdown"/>.</summary>
    /// <exception cref="FormatException">A row names no folder, a folder twice, or a "may use" folder that has no row.</exception>
    public static FolderMap Parse(string markdown)
    {
        var rows = new List<FolderRow>();
        var crossings = new List<Crossing>();
        string[] lines = markdown.Split('\n');
        string? table = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (!line.StartsWith('|'))
            {
                table = null;
                continue;
            }

            string[] cells = line.Trim('|').Split('|').Select(cell => cell.Trim()).ToArray();
            if (table is null)
            {
                table = cells[0];
                continue;
            }

            if (cells[0].StartsWith("---", StringComparison.Ordinal))
            {
                continue;
            }

            int number = i + 1;
            if (table == "Folder")
            {
                string folder = FirstQuoted(cells[0]) ?? throw new FormatException($"{ReadmePath}:{number}: the row names no folder in backticks");
                string uses = cells[^1];
                rows.Add(new FolderRow(folder, Quoted(uses), uses.Contains("everything", StringComparison.Ordinal), number));
            }
            else if (table == "File")
            {
                string file = FirstQuoted(cells[0]) ?? throw new FormatException($"{ReadmePath}:{number}: the crossing names no file in backticks");
                crossings.Add(new Crossing(file, Quoted(cells[1]), cells[^1], number));
            }
        }

        foreach (var twice in rows.GroupBy(row => row.Folder).Where(group => group.Count() > 1))
        {
            throw new FormatException($"{ReadmePath}:{twice.Last().Line}: {twice.Key} has a row already");
        }

        var known = rows.Select(row => row.Folder).ToHashSet(StringComparer.Ordinal);
        foreach (FolderRow row in rows)
        {
            foreach (string use in row.MayUse.Where(use => !known.Contains(use)))
            {
                throw new FormatException($"{ReadmePath}:{row.Line}: {row.Folder} may use {use}, which has no row");
            }
        }

        foreach (Crossing crossing in crossings)
        {
            foreach (string use in crossing.AlsoUses.Where(use => !known.Contains(use)))
            {
                throw new FormatException($"{ReadmePath}:{crossing.Line}: {crossing.File} crosses into {use}, which has no row");
            }
        }

        return new FolderMap(rows, crossings);
    }

    /// <summary>The folder of the table that holds <paramref name="file"/> (path inside src/Game), the longest one; null when none does.</summary>
    public string? FolderOf(string file)
    {
        string? best = null;
        foreach (FolderRow row in Folders)
        {
            if (file.StartsWith(row.Folder, StringComparison.Ordinal) && (best is null || row.Folder.Length > best.Length))
            {
                best = row.Folder;
            }
        }

        return best;
    }

    /// <summary>The row of <paramref name="folder"/>.</summary>
    public FolderRow Row(string folder) => _rows[folder];

    /// <summary>True when the table lets code in <paramref name="from"/> name a type declared in <paramref name="to"/>.</summary>
    public bool MayUse(string from, string to) =>
        from == to || (_rows.TryGetValue(from, out FolderRow? row) && (row.Everything || row.MayUse.Contains(to)));

    /// <summary>The crossing listed for <paramref name="file"/>, if any.</summary>
    public Crossing? CrossingOf(string file) => _crossings.GetValueOrDefault(file);

    /// <summary>The "may use" edges of the table, between distinct folders.</summary>
    public IEnumerable<(string From, string To)> TableEdges()
    {
        foreach (FolderRow row in Folders)
        {
            foreach (FolderRow other in Folders)
            {
                if (other.Folder != row.Folder && MayUse(row.Folder, other.Folder))
                {
                    yield return (row.Folder, other.Folder);
                }
            }
        }
    }

    private static string? FirstQuoted(string cell)
    {
        int start = cell.IndexOf('`', StringComparison.Ordinal);
        int end = start < 0 ? -1 : cell.IndexOf('`', start + 1);
        return end < 0 ? null : cell[(start + 1)..end];
    }

    private static string[] Quoted(string cell)
    {
        string[] parts = cell.Split('`');
        var found = new List<string>();
        for (int i = 1; i < parts.Length; i += 2)
        {
            found.Add(parts[i]);
        }

        return found.ToArray();
    }
}

/// <summary>A row of the folder table: the folder (path inside src/Game, ending in '/'), the folders it may name, and its line in the README.</summary>
internal sealed record FolderRow(string Folder, IReadOnlyList<string> MayUse, bool Everything, int Line);

/// <summary>A row of the crossings table: a file allowed to name types of <paramref name="AlsoUses"/> beyond its folder's list.</summary>
internal sealed record Crossing(string File, IReadOnlyList<string> AlsoUses, string Why, int Line);
