/*
 * Checks the host's list of outlined layers, which is keyed by layer name and carries a version
 * number, and separately that a copied timeline player keeps its template's asset. Each test works
 * on a fresh headless host.
 */
using Engine.Hosting;
using Engine.UI.Timeline;

namespace Engine.Tests.Rendering;

public class OutlinedLayerTests
{
    [Fact]
    public void OutlinedLayers_SettingAgainChangesTheTintInPlace_RemovingDrawsPlainly_EachChangeBumpsTheVersion()
    {
        using var host = new HeadlessHost();
        var rendering = host.Rendering;
        rendering.SetOutlinedLayer("First", new Color(1f, 0f, 0f, 1f));
        rendering.SetOutlinedLayer("Second", new Color(0f, 1f, 0f, 1f));
        // Read after both additions, so the later comparison measures only the second call for
        // "First". That call replaces the tint and keeps the entry's place in the order.
        int version = rendering.OutlinedLayersVersion;
        rendering.SetOutlinedLayer("First", new Color(0f, 0f, 1f, 0.5f));

        Assert.Equal(["First", "Second"], rendering.OutlinedLayers.Select(o => o.LayerName));
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), rendering.OutlinedLayers[0].Tint);
        Assert.True(rendering.OutlinedLayersVersion > version);
        Assert.True(rendering.RemoveOutlinedLayer("First"));
        // The entry is already gone, so a repeated removal reports false instead of throwing.
        Assert.False(rendering.RemoveOutlinedLayer("First"));
        Assert.Equal(["Second"], rendering.OutlinedLayers.Select(o => o.LayerName));
        Assert.Throws<ArgumentException>(() => rendering.SetOutlinedLayer(string.Empty, Color.White));
    }

    [Fact]
    public void CopiedTimelinePlayer_PlaysItsTemplatesTimeline()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Marker");
        var asset = new TimelineAsset("finish") { Duration = 0.5 };
        template.AddComponent<TimelinePlayer>().Asset = asset;

        var copy = EngineObject.Instantiate(template);

        // The copy refers to the very same asset object, not to a duplicate of it.
        Assert.Same(asset, copy.GetComponent<TimelinePlayer>()!.Asset);
    }
}
