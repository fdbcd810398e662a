using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>
/// Finds static state that every host of the process would share: a static field that is not read-only,
/// a static property with a setter, or a read-only one whose value can still change (a collection, an
/// array, a class with settable members). Per-host storage (<c>HostState</c>, <c>HostSlot</c>,
/// <c>HostLocal</c>), constants, immutable values and per-thread scratch buffers pass.
/// </summary>
internal static class ProcessStateScanner
{
    // Types whose instances never change once made, or are per host by construction.
    private static readonly HashSet<string> SafeTypes = new(StringComparer.Ordinal)
    {
        "System.Type", "System.Threading.Lock", "System.Text.RegularExpressions.Regex", "System.Text.UTF8Encoding",
        "System.Text.Encoding", "System.Reflection.MethodInfo", "System.Reflection.Assembly", "System.Uri",
        "Kestrune.Core.HostState<T>", "Kestrune.Core.HostSlot<T>", "Engine.Hosting.HostLocal<T>",
        "Google.Protobuf.MessageParser<T>", "Google.Protobuf.MessageParser", "System.Text.Json.JsonSerializerOptions",
        "Engine.Scheduling.WaitForSeconds", "Engine.Scheduling.WaitForSecondsRealtime",
    };

    /// <summary>Each finding as "path:line: Type.Member: why".</summary>
    public static List<string> Findings(CSharpCompilation compilation)
    {
        var findings = new List<string>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                switch (node)
                {
                    case FieldDeclarationSyntax field when field.Modifiers.Any(SyntaxKind.StaticKeyword) && !field.Modifiers.Any(SyntaxKind.ConstKeyword):
                        foreach (var variable in field.Declaration.Variables)
                        {
                            if (model.GetDeclaredSymbol(variable) is IFieldSymbol symbol && Why(symbol) is { } why)
                            {
                                findings.Add(Describe(tree, variable, symbol, why));
                            }
                        }

                        break;
                    case PropertyDeclarationSyntax property when property.Modifiers.Any(SyntaxKind.StaticKeyword):
                        if (model.GetDeclaredSymbol(property) is IPropertySymbol prop && Why(property, prop) is { } reason)
                        {
                            findings.Add(Describe(tree, property, prop, reason));
                        }

                        break;
                }
            }
        }

        findings.Sort(StringComparer.Ordinal);
        return findings;
    }

    private static string? Why(IFieldSymbol field)
    {
        if (field.GetAttributes().Any(a => a.AttributeClass?.Name == "ThreadStaticAttribute"))
        {
            return null;
        }

        if (!field.IsReadOnly)
        {
            return "a static field that is not read-only";
        }

        return MutableType(field.Type, 0);
    }

    private static string? Why(PropertyDeclarationSyntax syntax, IPropertySymbol property)
    {
        bool auto = syntax.AccessorList?.Accessors.All(a => a.Body is null && a.ExpressionBody is null) == true;
        if (!auto)
        {
            // A computed property keeps no state of its own; what it reads is checked where it is declared.
            return null;
        }

        if (property.SetMethod is not null)
        {
            return "a static property with a setter";
        }

        return MutableType(property.Type, 0);
    }

    private static string? MutableType(ITypeSymbol type, int depth)
    {
        if (type is IArrayTypeSymbol)
        {
            return "an array, whose items can be replaced";
        }

        if (type.SpecialType != SpecialType.None || type.TypeKind is TypeKind.Enum or TypeKind.Delegate)
        {
            return null;
        }

        if (type.TypeKind == TypeKind.Struct)
        {
            return null;
        }

        string name = type.OriginalDefinition.ToDisplayString();
        if (SafeTypes.Contains(name) || name.StartsWith("System.Collections.Immutable.", StringComparison.Ordinal)
            || name.StartsWith("System.Collections.Frozen.", StringComparison.Ordinal)
            || name.StartsWith("System.Collections.Generic.IReadOnly", StringComparison.Ordinal)
            || name.StartsWith("System.Lazy<", StringComparison.Ordinal))
        {
            return null;
        }

        if (depth < 3 && IsImmutableSourceType(type, depth))
        {
            return null;
        }

        return "an object of " + type.ToDisplayString() + ", which can change after start";
    }

    // A game type whose instance fields are all read-only and whose properties take no setter (init
    // is fine) cannot change once made. Types from assemblies are judged by the list above, since
    // their private fields are not visible here.
    private static bool IsImmutableSourceType(ITypeSymbol type, int depth)
    {
        if (type is not INamedTypeSymbol named || !named.Locations.Any(l => l.IsInSource) || named.TypeKind != TypeKind.Class)
        {
            return false;
        }

        for (var current = named; current is not null && current.SpecialType != SpecialType.System_Object; current = current.BaseType)
        {
            if (!current.Locations.Any(l => l.IsInSource))
            {
                return false;
            }

            foreach (var member in current.GetMembers())
            {
                if (member.IsStatic)
                {
                    continue;
                }

                switch (member)
                {
                    case IFieldSymbol { IsReadOnly: false, IsConst: false }:
                    case IPropertySymbol { SetMethod: { IsInitOnly: false } }:
                        return false;
                    case IFieldSymbol field when MutableType(field.Type, depth + 1) is not null && !field.IsImplicitlyDeclared:
                        return false;
                }
            }
        }

        return true;
    }

    private static string Describe(SyntaxTree tree, SyntaxNode node, ISymbol symbol, string why)
    {
        int line = tree.GetLineSpan(node.Span).StartLinePosition.Line + 1;
        return "src/Game/" + tree.FilePath + ":" + line + ": " + symbol.ContainingType.ToDisplayString() + "." + symbol.Name + ": " + why;
    }
}
