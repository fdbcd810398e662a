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
}
