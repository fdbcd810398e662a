namespace Game.Tests.Architecture;

/// <summary>Holds cross-folder references against the map: what it forbids, what it still needs to list, and the cycles between folders.</summary>
internal static class FolderRules
{
    /// <summary>Each reference the folder table and the crossings table both refuse, as "file:line: names T (declaring file): why".</summary>
    public static List<string> Violations(IEnumerable<FolderReference> references, FolderMap map)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (FolderReference reference in references)
        {
            if (Allowed(reference, map, countCrossings: true) is null)
            {
                FolderRow row = map.Row(reference.FromFolder);
                found.Add(
                    $"src/Game/{reference.File}:{reference.Line}: names {reference.TypeName} (src/Game/{reference.TargetFile}): " +
                    $"{reference.FromFolder} may not use {reference.ToFolders[0]} ({FolderMap.ReadmePath}:{row.Line})");
            }
        }

        return found.ToList();
    }

    /// <summary>Rows of the crossings table no reference needs any more, so the list only shrinks as crossings are mended.</summary>
    public static List<string> StaleCrossings(IEnumerable<FolderReference> references, FolderMap map)
    {
        var used = new HashSet<(string, string)>();
        foreach (FolderReference reference in references)
        {
            if (Allowed(reference, map, countCrossings: false) is null)
            {
                foreach (string to in reference.ToFolders)
                {
                    used.Add((reference.File, to));
                }
            }
        }

        var stale = new List<string>();
        foreach (Crossing crossing in map.Crossings)
        {
            foreach (string use in crossing.AlsoUses.Where(use => !used.Contains((crossing.File, use))))
            {
                stale.Add($"{FolderMap.ReadmePath}:{crossing.Line}: {crossing.File} no longer needs to cross into {use}");
            }
        }

        return stale;
    }

    /// <summary>
    /// The folder-to-folder edges the references make. A reference to a type declared in several folders
    /// makes one edge, to a folder it may use where there is one. Without <paramref name="includeCrossings"/>
    /// the references the crossings table lets through are left out.
    /// </summary>
    public static SortedSet<(string From, string To)> Edges(IEnumerable<FolderReference> references, FolderMap map, bool includeCrossings)
    {
        var edges = new SortedSet<(string, string)>();
        foreach (FolderReference reference in references)
        {
            if (!includeCrossings && map.CrossingOf(reference.File) is { } crossing
                && reference.ToFolders.Any(to => crossing.AlsoUses.Contains(to)))
            {
                continue;
            }

            if (Allowed(reference, map, countCrossings: false) is { } to)
            {
                edges.Add((reference.FromFolder, to));
            }
            else
            {
                foreach (string folder in reference.ToFolders)
                {
                    edges.Add((reference.FromFolder, folder));
                }
            }
        }

        return edges;
    }

    /// <summary>One cycle per knot of mutually reaching folders, written "a/ -> b/ -> a/"; empty when the folders form layers.</summary>
    public static List<string> Cycles(IEnumerable<(string From, string To)> edges)
    {
        var next = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (from, to) in edges)
        {
            if (from == to)
            {
                continue;
            }

            if (!next.TryGetValue(from, out var targets))
            {
                next[from] = targets = new SortedSet<string>(StringComparer.Ordinal);
            }

            targets.Add(to);
        }

        var cycles = new List<string>();
        var inCycle = new HashSet<string>(StringComparer.Ordinal);
        foreach (string start in next.Keys)
        {
            if (inCycle.Contains(start) || PathBack(next, start) is not { } path)
            {
                continue;
            }

            cycles.Add(string.Join(" -> ", path));
            inCycle.UnionWith(path);
        }

        return cycles;
    }

    // The shortest way from start back to itself, found breadth first so the report names the tightest loop.
    private static List<string>? PathBack(SortedDictionary<string, SortedSet<string>> next, string start)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            foreach (string to in next.GetValueOrDefault(at) ?? [])
            {
                if (to == start)
                {
                    var path = new List<string> { start };
                    for (string step = at; step != start; step = cameFrom[step])
                    {
                        path.Insert(1, step);
                    }

                    path.Add(start);
                    return path;
                }

                if (cameFrom.TryAdd(to, at))
                {
                    queue.Enqueue(to);
                }
            }
        }

        return null;
    }

    // The folder the reference is allowed to reach, or null: its own table row first, then its file's crossing.
    private static string? Allowed(FolderReference reference, FolderMap map, bool countCrossings)
    {
        foreach (string to in reference.ToFolders)
        {
            if (map.MayUse(reference.FromFolder, to))
            {
                return to;
            }
        }

        if (countCrossings && map.CrossingOf(reference.File) is { } crossing)
        {
            foreach (string to in reference.ToFolders)
            {
                if (crossing.AlsoUses.Contains(to))
                {
                    return to;
                }
            }
        }

        return null;
    }
}
