/*
 * Searches source text line by line with regular expressions, without compiling it, and reports
 * hits by file and line. One test looks through the game for constructions of Rng, another through
 * engine and game for wall-clock reads and unseeded generators, each with its own dictionary of
 * exempt files. Scan does the second search and also runs on a planted snippet, which proves that
 * the pattern finds something. Both searches cut a line at its first // before matching.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// A battle replays from its seed only if nothing in the engine or the game reads the wall clock or
/// draws from an unseeded generator; the few places that may are listed here with their reasons.
/// </summary>
public partial class DeterminismScanTests
{
    /// <summary>
    /// Keys are paths from the repository root with forward slashes and must equal what
    /// SourceTree.SourceFiles returns. An entry exempts the whole file, but only from the Unseeded
    /// pattern; OwnSources is consulted separately.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["src/Game/utils/Common/TimeStamp.cs"] = "time stamps of requests and log lines are wall-clock by nature",
        ["src/Game/platform/request/ServiceRequestPolicy.cs"] = "retry jitter spreads network retries in real time and never touches game state",
        ["src/Engine/Physics/PhysicsWorld.cs"] = "the benchmark seam counts the step's own time; nothing in the simulation reads it",
        ["src/Engine/Physics/PhysicsWorld.Triggers.cs"] = "the benchmark seam counts the event delivery's own time; nothing in the simulation reads it",
    };

    // Game code draws from the host's seeded source; a source of its own is allowed only where it must not follow the host's seed.
    private static readonly Dictionary<string, string> OwnSources = new(StringComparer.Ordinal)
    {
        ["src/Game/utils/Common/EngineRandom.cs"] = "the fallback source for draws made before any host exists",
        ["src/Game/gameplay/units/MathUtils.cs"] = "the fallback source for draws made before any host exists",
        ["src/Game/city/CityGenerator.cs"] = "the city is a pure function of its own seed: a battle's seed must not move a street",
    };

    /// <summary>
    /// The pattern stops at the opening parenthesis, so a construction counts whatever seed it is
    /// given.
    /// </summary>
    [GeneratedRegex(@"new\s+Rng\s*\(")]
    private static partial Regex OwnSource();

    [Fact]
    public void Game_MakesNoRandomSourceOfItsOwn_OutsideTheAllowList()
    {
        var found = new List<string>();
        foreach (string file in SourceTree.SourceFiles("src/Game"))
        {
            if (OwnSources.ContainsKey(file))
            {
                continue;
            }

            string[] lines = File.ReadAllLines(Path.Combine(SourceTree.RepositoryRoot, file));
            for (int i = 0; i < lines.Length; i++)
            {
                string code = lines[i];
                int comment = code.IndexOf("//", StringComparison.Ordinal);
                // IndexOf gives -1 on a line without a comment, and then the whole line is
                // searched. A line is reported once, however many constructions it holds.
                if (OwnSource().IsMatch(comment >= 0 ? code[..comment] : code))
                {
                    found.Add($"{file}:{i + 1}");
                }
            }
        }

        Assert.True(found.Count == 0, "A random source of its own outside the allow-list:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Random counts only with empty parentheses, so new Random(42) passes. TickCount has no
    /// closing word boundary, so TickCount64 is caught too, while Stopwatch must stand as a whole
    /// word.
    /// </summary>
    [GeneratedRegex(@"DateTime\.(Now|UtcNow)\b|Environment\.TickCount|\bStopwatch\b|new\s+(System\.)?Random\s*\(\s*\)|Random\.Shared\b")]
    private static partial Regex Unseeded();

    [Fact]
    public void EngineAndGame_DrawNoUnseededRandomnessOrWallClock()
    {
        var found = new List<string>();
        foreach (string file in SourceTree.SourceFiles("src/Engine").Concat(SourceTree.SourceFiles("src/Game")))
        {
            if (!Allowed.ContainsKey(file))
            {
                found.AddRange(Scan(file, File.ReadAllText(Path.Combine(SourceTree.RepositoryRoot, file))));
            }
        }

        Assert.True(found.Count == 0, "Wall clock or unseeded randomness outside the allow-list:\n" + string.Join("\n", found));
    }

    [Fact]
    public void PlantedUse_IsReportedWithFileAndLine()
    {
        const string source = "// DateTime.Now in a comment is fine\nclass Spawner\n{\n    int Pick() => new Random().Next(4);\n    long Now() => DateTime.UtcNow.Ticks;\n}\n";

        Assert.Equal(
            ["src/Game/gameplay/battle/Spawner.cs:4: new Random()", "src/Game/gameplay/battle/Spawner.cs:5: DateTime.UtcNow"],
            Scan("src/Game/gameplay/battle/Spawner.cs", source));
    }

    private static List<string> Scan(string file, string text)
    {
        var found = new List<string>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string code = lines[i];
            int comment = code.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0)
            {
                code = code[..comment];
            }

            // Every match on the line gets its own entry with the matched text, so two clock reads
            // on one line are reported twice.
            foreach (Match match in Unseeded().Matches(code))
            {
                found.Add($"{file}:{i + 1}: {match.Value}");
            }
        }

        return found;
    }
}
