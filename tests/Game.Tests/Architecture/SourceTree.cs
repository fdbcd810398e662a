using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Game.Tests.Architecture;

/// <summary>The repository's source files, found from the test's output folder, and the game's compilation.</summary>
internal static class SourceTree
{
    // The usings the SDK adds to every project with implicit usings on; the generated file lives in obj/.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly Lazy<string> Root = new(FindRoot);

    // The game's folder namespaces, imported by every project that uses the game (src/Game/GameNamespaces.props).
    private static readonly Lazy<string> GameUsings = new(ReadGameUsings);
    private static readonly Lazy<CSharpCompilation> GameCompilation = new(() => Compile(ReadGameSources()));

    /// <summary>The repository root: the folder holding the solution file.</summary>
    public static string RepositoryRoot => Root.Value;

    /// <summary>The game's own sources compiled against the assemblies the tests run with.</summary>
    public static CSharpCompilation Game => GameCompilation.Value;

    /// <summary>The .cs files under a repository folder, build output left out, as paths relative to the root with '/'.</summary>
    public static IEnumerable<string> SourceFiles(string folder)
    {
        string start = Path.Combine(RepositoryRoot, folder);
        foreach (string file in Directory.EnumerateFiles(start, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RepositoryRoot, file).Replace('\\', '/');
            if (!relative.Contains("/bin/", StringComparison.Ordinal) && !relative.Contains("/obj/", StringComparison.Ordinal))
            {
                yield return relative;
            }
        }
    }

    /// <summary>
    /// A compilation of <paramref name="sources"/> (path inside the game folder, text) with the game's
    /// language settings, against the framework and every assembly beside the tests but the game itself.
    /// </summary>
    public static CSharpCompilation Compile(IEnumerable<(string Path, string Text)> sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview, preprocessorSymbols: ["LOG_ENABLE", "RELEASE", "NET"]);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(ImplicitUsings + GameUsings.Value, parse, "obj/GlobalUsings.g.cs") };
        foreach (var (path, text) in sources)
        {
            trees.Add(CSharpSyntaxTree.ParseText(text, parse, path));
        }

        return CSharpCompilation.Create(
            "GameUnderTest",
            trees,
            References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>The global usings of src/Game/GameNamespaces.props as C# text.</summary>
    private static string ReadGameUsings()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot, "src/Game/GameNamespaces.props"));
        var text = new System.Text.StringBuilder();
        foreach (var item in props.Descendants("Using"))
        {
            string include = (string)item.Attribute("Include")!;
            string? alias = (string?)item.Attribute("Alias");
            text.Append(" global using ").Append(alias is null ? include : alias + " = " + include).Append(';');
        }

        return text.ToString();
    }

    private static IEnumerable<(string, string)> ReadGameSources()
    {
        const string prefix = "src/Game/";
        foreach (string file in SourceFiles("src/Game"))
        {
            yield return (file[prefix.Length..], File.ReadAllText(Path.Combine(RepositoryRoot, file)));
        }
    }

    private static List<MetadataReference> References()
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string path in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator))
        {
            paths.Add(path);
        }

        foreach (string path in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            paths.Add(path);
        }

        var references = new List<MetadataReference>();
        foreach (string path in paths)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (name is not ("Game" or "Game.Tests"))
            {
                references.Add(MetadataReference.CreateFromFile(path));
            }
        }

        return references;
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

        throw new InvalidOperationException("No Game.slnx above " + AppContext.BaseDirectory + "; the source tests need the repository.");
    }
}
