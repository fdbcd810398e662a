/*
 * Checks, on a fresh HeadlessHost per test, that names set in the host's layer and tag tables show
 * up in the static LayerMask lookups and on scene objects, and that unknown names and layers
 * outside 0 to 31 are answered or refused as expected.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LayerAndTagTests
{
    [Fact]
    public void LayerTable_MapsNamesBothWays_WithMinusOneForUnknown()
    {
        using var host = new HeadlessHost();
        host.Layers.SetName(9, "Burn");

        Assert.Equal(9, LayerMask.NameToLayer("Burn"));
        Assert.Equal("Burn", LayerMask.LayerToName(9));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal(string.Empty, LayerMask.LayerToName(20));
        // Lookup is lenient where SetName is strict: 40 lies outside the table and still gives an
        // empty string, while naming layer 32 throws.
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        // Bit 9 is 512 and "Default" is bit 0, so the mask is 513; "Nope" adds no bit and raises
        // no error.
        Assert.Equal((1 << 9) | 1, LayerMask.GetMask("Burn", "Default", "Nope"));
        Assert.True(new LayerMask(1 << 9).Contains(9));
        Assert.Throws<ArgumentException>(() => host.Layers.SetName(10, "Burn"));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Layers.SetName(32, "Far"));
    }

    [Fact]
    public void Layer_AcceptsOnly0To31_AndSetsRecursivelyIncludingInactive()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.SetActive(false);
        // Hangs below an inactive child, so layer 9 reaches it only if the recursive walk does not
        // stop at inactive objects.
        var grandchild = new SceneObject("grandchild", child.Transform);

        root.SetLayerRecursively(9);

        Assert.Equal(9, grandchild.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = -1);
    }

    [Fact]
    public void Tag_MustBeInTheTagTable()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        Assert.Equal("Untagged", obj.Tag);

        obj.Tag = "Player";
        Assert.True(obj.CompareTag("Player"));
        var error = Assert.Throws<ArgumentException>(() => obj.Tag = "Enemy");
        Assert.Contains("'Enemy'", error.Message);

        host.Tags.Add("Enemy");
        obj.Tag = "Enemy";
        Assert.True(obj.CompareTag("Enemy"));
    }
}
