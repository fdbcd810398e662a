using System.Globalization;
using System.Text;
using Kestrune.Platform.Model.Proto;

namespace Code.PlayerData;

/// <summary>A reward as the server's resource records.</summary>
public class RewardData
{
    /// <summary>The carried resources, in order; empty when built.</summary>
    public List<ResourceProto> Resources { get; } = [];

    /// <summary>The loot items of <paramref name="resources"/>, built as <see cref="LootManager.ExtractLootResources"/> builds them.</summary>
    /// <exception cref="InvalidDataException">A resource's bytes are not a record of its kind.</exception>
    public static List<LootItem> ExtractReward(IEnumerable<ResourceProto> resources, LootItem? parent) =>
        LootManager.ExtractLootResources(resources, parent);

    /// <summary>"RewardData:", a line break, then "type: {n}" for each resource, with nothing between them.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("RewardData:").Append('\n');
        foreach (var resource in Resources)
        {
            text.Append("type: ").Append(resource.Type.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
