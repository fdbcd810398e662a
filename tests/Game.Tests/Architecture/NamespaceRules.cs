using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>
/// Holds the game's files to the Namespaces table of src/Game/README.md: a file's namespace follows its
/// folder (<c>Game.</c> and the path, each name with its first letter in upper case), or is one its
/// folder's row keeps (<c>global</c>: none); folder names are lower case unless a row lists the folder.
/// </summary>
internal static class NamespaceRules
{
    /// <summary>The rows of the table headed "Kept in": folder (ending in '/') -> the namespaces kept there, with the row's line.</summary>
    public static Dictionary<string, (HashSet<string> Namespaces, int Line)> ReadKept(string markdown)
    {
        var kept = new Dictionary<string, (HashSet<string>, int)>(StringComparer.Ordinal);
        bool inTable = false;
        string[] lines = markdown.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (!line.StartsWith('|'))
            {
                inTable = false;
                continue;
            }

            string[] cells = line.Trim('|').Split('|').Select(cell => cell.Trim()).ToArray();
            if (cells[0] == "Kept in")
            {
                inTable = true;
                continue;
            }

            if (!inTable || cells[0].StartsWith("---", StringComparison.Ordinal))
            {
                continue;
            }

            string folder = cells[0].Trim('`');
            var namespaces = cells[1].Split('`').Where((_, index) => index % 2 == 1).ToHashSet(StringComparer.Ordinal);
            kept[folder] = (namespaces, i + 1);
        }

        return kept;
    }

    /// <summary>The namespace a file of <paramref name="folder"/> (inside src/Game, ending in '/') takes from its path.</summary>
    public static string FolderNamespace(string folder) =>
        "Game" + string.Concat(folder.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(name => "." + char.ToUpperInvariant(name[0]) + name[1..]));

    /// <summary>Each game file whose namespace neither follows its folder nor is kept there, as "file:line: why".</summary>
    public static List<string> Violations(CSharpCompilation compilation, IReadOnlyDictionary<string, (HashSet<string> Namespaces, int Line)> kept)
    {
        var found = new List<string>();
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            if (tree.FilePath.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            string folder = FolderOf(tree.FilePath);
            var root = tree.GetCompilationUnitRoot();
            var declaration = root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault();
            string actual = declaration?.Name.ToString() ?? "global";
            string expected = FolderNamespace(folder);
            if (actual == expected
                || (kept.TryGetValue(folder, out var row) && row.Namespaces.Contains(actual))
                || IsSliceOfTypeFromFolderOf(compilation, tree, root, actual))
            {
                continue;
            }

            SyntaxNode at = (SyntaxNode?)declaration ?? (SyntaxNode?)root.Members.FirstOrDefault() ?? root;
            int line = at.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            found.Add($"src/Game/{tree.FilePath}:{line}: is in namespace {actual}; its folder {folder} holds {expected}" +
                      (kept.ContainsKey(folder) ? $" or {string.Join(", ", kept[folder].Namespaces.Order(StringComparer.Ordinal))}" : string.Empty) +
                      $" ({FolderMap.ReadmePath}, Namespaces)");
        }

        return found;
    }

    /// <summary>Folders of the game's files (and their parents) spelt with an upper-case letter that no row lists.</summary>
    public static List<string> UnlistedUpperCaseFolders(IEnumerable<string> files, IReadOnlyDictionary<string, (HashSet<string> Namespaces, int Line)> kept)
    {
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string folder = FolderOf(file);
            for (int end = folder.IndexOf('/', StringComparison.Ordinal); end >= 0; end = folder.IndexOf('/', end + 1))
            {
                string prefix = folder[..(end + 1)];
                string name = prefix.TrimEnd('/').Split('/')[^1];
                bool listed = kept.Keys.Any(row => row.StartsWith(prefix, StringComparison.Ordinal));
                if (name.Any(char.IsUpper) && !listed)
                {
                    folders.Add(prefix);
                }
            }
        }

        return folders.ToList();
    }

    private static string FolderOf(string file)
    {
        int slash = file.LastIndexOf('/');
        return slash < 0 ? string.Empty : file[..(slash + 1)];
    }

    // A slice of a partial type may carry the namespace of the folder that holds another part of it.
    private static bool IsSliceOfTypeFromFolderOf(CSharpCompilation compilation, SyntaxTree tree, CompilationUnitSyntax root, string actual)
    {
        var types = root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Where(type => type.Parent is BaseNamespaceDeclarationSyntax or CompilationUnitSyntax).ToList();
        if (types.Count == 0)
        {
            return false;
        }

        var model = compilation.GetSemanticModel(tree);
        foreach (var type in types)
        {
            if (!type.Modifiers.Any(modifier => modifier.Text == "partial") || model.GetDeclaredSymbol(type) is not INamedTypeSymbol symbol)
            {
                return false;
            }

            bool home = symbol.DeclaringSyntaxReferences.Any(reference =>
                reference.SyntaxTree != tree && FolderNamespace(FolderOf(reference.SyntaxTree.FilePath)) == actual);
            if (!home)
            {
                return false;
            }
        }

        return true;
    }
}
