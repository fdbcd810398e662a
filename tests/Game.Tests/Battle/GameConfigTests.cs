/*
 * Checks the static GameConfig against the layer and nav-area names of a headless host. Tests set
 * up the names, or leave them out, then call Reset, and only after that read the values.
 * Hand-written numbers pin the layers, and a text snapshot built by reflection pins the public
 * static values as a whole.
 */
using System.Globalization;
using System.Reflection;
using Engine.Hosting;
using TestSupport;

namespace Game.Tests.Battle;

public sealed class GameConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Names go to consecutive layers from 8 in array order, so Tiles is 8, Vehicles 9 and
    /// OutlineTarget 15. Reordering the array breaks the numbers expected below.
    /// </summary>
    private void DefineGameLayers()
    {
        string[] names = ["Tiles", "Vehicles", "Characters", "Items", "Burn", "Nature", "OutlinePlayer", "OutlineTarget"];
        for (int i = 0; i < names.Length; i++)
        {
            _host.Layers.SetName(8 + i, names[i]);
        }

        _host.NavAreas.SetAreaName(3, "Walkable");
    }

    [Fact]
    public void FreshRead_GivesTheLayersOfTheHostTables_AndEveryBuiltInValueOfTheCheckedInList()
    {
        DefineGameLayers();
        // Written before Reset, so the snapshot shows what Reset leaves rather than these values.
        GameConfig.CashValuePerEntity = 1;
        GameConfig.Helicopter_RunAwayTimer = 0f;

        GameConfig.Reset();

        Assert.Equal(
            [1 << 8, 1 << 9, 1 << 10, 1 << 3],
            new[] { GameConfig.LayerMask_Grounds, GameConfig.LayerMask_Vehicles, GameConfig.LayerMask_Characters, GameConfig.LayerMask_WALKABLE_AREA });
        Assert.Equal(
            [10, 9, 11, 12, 13, 14, 15, 0],
            new[]
            {
                GameConfig.Layer_Characters, GameConfig.Layer_Vehicles, GameConfig.Layer_Items, GameConfig.Layer_Burn,
                GameConfig.Layer_Natures, GameConfig.Layer_OutlinePlayer, GameConfig.Layer_OutlineTarget, GameConfig.Layer_Default,
            });
        Assert.Equal((1 << 9) | (1 << 10) | (1 << 13), GameConfig.LayerMask_UnitTakeDamage.Value);

        TextSnapshot.AssertMatches("tests/Game.Tests/Battle/GameConfig.txt", DescribeConfig());
    }

    [Fact]
    public void NamesTheTablesLack_GiveLayerMinusOne_AndTheBitOfLayer31()
    {
        // No names are defined here, so lookups give -1. C# uses only the low five bits of an int
        // shift count, so 1 << -1 is 1 << 31.
        GameConfig.Reset();

        Assert.Equal(-1, GameConfig.Layer_Burn);
        Assert.Equal(-1, GameConfig.Layer_Characters);
        Assert.Equal(1 << 31, GameConfig.LayerMask_Grounds);
        Assert.Equal(1 << 31, GameConfig.LayerMask_WALKABLE_AREA);
        Assert.Equal(1 << 31, GameConfig.LayerMask_UnitTakeDamage.Value);
        Assert.Equal(0, GameConfig.Layer_Default);
    }

    // Every public value of the configuration in declaration order, "name = value": a constant, a
    // tuning or a layer value that changes (or a new one) shows in the snapshot's diff.
    private static string DescribeConfig()
    {
        // Field tokens sort before property tokens, so the snapshot lists fields first, then
        // properties.
        var members = typeof(GameConfig).GetMembers(BindingFlags.Public | BindingFlags.Static)
            .Where(member => member is FieldInfo or PropertyInfo { CanRead: true })
            .OrderBy(member => member.MetadataToken);
        return string.Concat(members.Select(member => member.Name + " = " + Format(member is FieldInfo field ? field.GetValue(null) : ((PropertyInfo)member).GetValue(null)) + "\n"));
    }

    /// <summary>
    /// Unwraps mask types through their int Value, and formats with the invariant culture so that
    /// decimals read the same on each machine.
    /// </summary>
    private static string Format(object? value)
    {
        if (value is not null && value.GetType().GetProperty("Value") is { } inner && inner.PropertyType == typeof(int))
        {
            value = inner.GetValue(value);
        }

        return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
    }
}
