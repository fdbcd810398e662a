using Engine.Hosting;
using ZEQ;

namespace Game.Scenes.Cityview;

/// <summary>
/// The validator as a tool: builds the city of <see cref="CitySettings"/> on a headless host and checks it
/// and the designer data files of a folder, with the model views of <see cref="CityAssetHub"/>.
/// </summary>
public static class CityCheck
{
    /// <summary>Every finding for the city of <paramref name="settings"/> and the files in <paramref name="dataFolder"/>; empty when both pass.</summary>
    public static List<string> Run(CitySettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using var host = new HeadlessHost(1);
        CityMap? city = null;
        host.Scenes.Register("CityCheck", scene => city = CityViewScene.Build(scene, settings));
        host.Scenes.LoadScene("CityCheck");
        host.RunFrames(1);
        var findings = CityValidator.Validate(city!, settings);
        var hub = CityAssetHub.Create(Engine.Content.ContentSystem.For(host));
        var slots = new List<string>();
        foreach (var slot in city!.Detail.vehicleParkSlots)
        {
            slots.Add(slot.vehicleId);
        }

        findings.AddRange(DesignerDataValidator.Validate(dataFolder, settings.NodeIds, slots, hub));
        return findings;
    }
}
