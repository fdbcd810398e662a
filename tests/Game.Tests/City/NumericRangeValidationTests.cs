/*
 * Writes one bad number into a scratch copy of the blueprint JSON and checks that the validator
 * reports it once, by file, record and field. The untouched copy is validated too and must give no
 * such finding, which ties the one in the other test to its edit. The repository's own data is
 * only read.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.City;

/// <summary>Numbers out of their range in a copy of the default designer data: each gives one finding naming file, record and field.</summary>
public sealed class NumericRangeValidationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees another's edited
    /// files.
    /// </summary>
    private readonly ScratchFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    /// <summary>File, record path to change, the value written, and the record named in the finding.</summary>
    public static TheoryData<string, string, double, string> OutOfRange => new()
    {
        { "BattleLevel", "battleLevels/bl_battle_1/survivalTimer", -60, "BattleLevel.json: battle_levels[bl_battle_1].survival_timer: -60 must be above 0." },
        { "BattleLevel", "battleLevels/bl_battle_1/survivalTimer", 0, "BattleLevel.json: battle_levels[bl_battle_1].survival_timer: 0 must be above 0." },
        { "BattleLevel", "battleLevels/bl_battle_1/bossActivationSurvivalTimer", -1, "battle_levels[bl_battle_1].boss_activation_survival_timer: -1 must be 0 or more." },
        { "Weapon", "weapons/bat/weaponLevels/0/damage", -25, "Weapon.json: weapons[bat].weapon_levels[0].damage: -25 must be 0 or more." },
        { "Weapon", "weapons/bat/weaponLevels/1/attackSpeed", -0.5, "weapons[bat].weapon_levels[1].attack_speed: -0.5 must be 0 or more." },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ANumberOutOfItsRange_IsOneFinding(string file, string at, double value, string expected)
    {
        string folder = CopyOfTheDefaultData();
        string path = Path.Combine(folder, file + ".json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        string[] steps = at.Split('/');
        JsonNode parent = root;
        // Walks to the parent of the last step, reading whole numbers as array indexes and the
        // rest as property names: weapons/bat/weaponLevels/0/damage stops at element 0 of
        // weaponLevels. A misspelt last step is not caught here, since setting it just adds a new
        // property.
        foreach (string step in steps[..^1])
        {
            parent = int.TryParse(step, out int index) ? parent[index]! : parent[step]!;
        }

        parent[steps[^1]] = value;
        File.WriteAllText(path, root.ToJsonString());

        var findings = DesignerDataValidator.Validate(folder, CitySettings.Default.NodeIds, []);

        Assert.Contains(findings, f => f.Contains(expected, StringComparison.Ordinal));
        // Findings of other kinds may appear, as no slot ids or hub are passed in; only range
        // findings are counted, and the edit must cause exactly one.
        Assert.Single(findings, f => f.Contains(" must be ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDefaultData_HasNoNumberOutOfItsRange()
    {
        var findings = DesignerDataValidator.Validate(CopyOfTheDefaultData(), CitySettings.Default.NodeIds, []);

        Assert.DoesNotContain(findings, f => f.Contains(" must be ", StringComparison.Ordinal) || f.Contains("is not a number", StringComparison.Ordinal));
    }

    private string CopyOfTheDefaultData()
    {
        string folder = _folders.New("krune-ranges-");
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(Path.Combine(Architecture.SourceTree.RepositoryRoot, "data", "blueprints"), "*.json"))
        {
            // File names are kept, since the cases open their file by name.
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        return folder;
    }
}
