using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>
/// Resolves every name in a compilation's sources to the file (or outside assembly) that declares the
/// type it stands for, and reports each reference a rule forbids as "file:line: ... (rule's reason)".
/// </summary>
internal static class ReferenceChecker
{
    // Libraries that game code must not name even where the compile cannot resolve them.
    private static readonly Dictionary<string, string> RootNamespaces = new(StringComparer.Ordinal)
    {
        ["Jitter2"] = "assembly:Jitter2",
        ["Raylib_cs"] = "assembly:Raylib-cs",
    };

    /// <summary>The target a read of the engine's current-host property stands for.</summary>
    public const string CurrentHostMember = "member:GameHost.Current";

    public static List<string> Violations(CSharpCompilation compilation, IReadOnlyList<LayerRule> rules)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            string file = tree.FilePath;
            var applying = rules.Where(rule => rule.AppliesTo(file) && !rule.AllowedFiles.Contains(file)).ToList();
            if (applying.Count == 0 || file.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                string? target = TargetOf(model, name, out string typeName);
                if (target is null)
                {
                    continue;
                }

                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                foreach (LayerRule rule in applying)
                {
                    if (rule.Forbids(target))
                    {
                        found.Add($"src/Game/{file}:{line}: names {typeName} ({Describe(target)}): {rule.Reason}");
                    }
                }
            }
        }

        return found.ToList();
    }

    private static string Describe(string target) =>
        target.StartsWith("assembly:", StringComparison.Ordinal) || target.StartsWith("member:", StringComparison.Ordinal) ? target : "src/Game/" + target;

    private static string? TargetOf(SemanticModel model, SimpleNameSyntax name, out string typeName)
    {
        typeName = name.Identifier.Text;
        if (RootNamespaces.TryGetValue(typeName, out string? library))
        {
            return library;
        }

        SymbolInfo info = model.GetSymbolInfo(name);
        ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IPropertySymbol { IsStatic: true, Name: "Current" or "CurrentOrNull", ContainingType: { Name: "GameHost" } host }
            && host.ContainingNamespace.ToDisplayString() == "Engine.Hosting")
        {
            typeName = "GameHost." + symbol.Name;
            return CurrentHostMember;
        }

        INamedTypeSymbol? type = symbol switch
        {
            INamedTypeSymbol named => named,
            IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
            IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        if (type is null)
        {
            return null;
        }

        type = type.OriginalDefinition;
        typeName = type.ToDisplayString();
        foreach (Location location in type.Locations)
        {
            if (location.IsInSource)
            {
                return location.SourceTree!.FilePath;
            }
        }

        return type.ContainingAssembly is { } assembly ? "assembly:" + assembly.Name : null;
    }

    /// <summary>
    /// Every name in the compilation's sources that stands for a game type declared in another folder of
    /// <paramref name="map"/>. A partial type declared in several folders counts as declared in each, so
    /// naming it from one of them is no crossing.
    /// </summary>
    public static List<FolderReference> CrossFolderReferences(CSharpCompilation compilation, FolderMap map)
    {
        var found = new List<FolderReference>();
        var seen = new HashSet<(string, int, string)>();
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            string file = tree.FilePath;
            if (file.StartsWith("obj/", StringComparison.Ordinal) || map.FolderOf(file) is not { } from)
            {
                continue;
            }

            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                SymbolInfo info = model.GetSymbolInfo(name);
                if (DeclaringType(info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } type)
                {
                    continue;
                }

                var files = new List<string>();
                var folders = new List<string>();
                foreach (Location location in type.Locations)
                {
                    if (location.IsInSource && map.FolderOf(location.SourceTree!.FilePath) is { } folder)
                    {
                        files.Add(location.SourceTree.FilePath);
                        if (!folders.Contains(folder))
                        {
                            folders.Add(folder);
                        }
                    }
                }

                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                string typeName = type.ToDisplayString();
                if (folders.Count > 0 && !folders.Contains(from) && seen.Add((file, line, typeName)))
                {
                    // Sorted, so a partial type's report names the same file on every machine.
                    files.Sort(StringComparer.Ordinal);
                    folders.Sort(StringComparer.Ordinal);
                    found.Add(new FolderReference(file, line, typeName, from, folders, files[0]));
                }
            }
        }

        return found;
    }

    private static INamedTypeSymbol? DeclaringType(ISymbol? symbol)
    {
        INamedTypeSymbol? type = symbol switch
        {
            INamedTypeSymbol named => named,
            IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
            IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        return type?.OriginalDefinition;
    }
}

/// <summary>
/// A name in <paramref name="File"/> at <paramref name="Line"/> that stands for <paramref name="TypeName"/>,
/// declared in <paramref name="ToFolders"/> (first in <paramref name="TargetFile"/>), none of which is the
/// file's own folder <paramref name="FromFolder"/>.
/// </summary>
internal sealed record FolderReference(string File, int Line, string TypeName, string FromFolder, IReadOnlyList<string> ToFolders, string TargetFile);
