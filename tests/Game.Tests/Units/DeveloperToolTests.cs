/*
 * Exercises the vehicle inspection tool on scene objects built in a headless host. One test walks
 * its asset list and watches which objects are destroyed, the other checks the renderer object it
 * makes from an origin.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Units;

public sealed class DeveloperToolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void VehicleValidator_StepsThroughModelsWrapping_AndClearsTheInspectedOne()
    {
        var tool = new SceneObject("tool").AddComponent<VehicleValidatedEditor>();
        tool.assets.AddRange(new[] { SceneObject.CreateTemplate("a"), SceneObject.CreateTemplate("b") });
        var inspected = new SceneObject("inspected");
        var firstChild = new SceneObject("first", tool.Transform);
        var secondChild = new SceneObject("second", tool.Transform);
        tool.vehicle = inspected;

        // Loading leaves the index at -1, so the first step lands on asset 0 instead of skipping
        // it.
        tool.LoadAssetsInFolder();
        Assert.Equal(-1, tool.index);
        tool.GoToNextAsset();
        Assert.Equal(0, tool.index);
        // A step destroys the inspected vehicle and the tool's first child, but leaves the second
        // child alone.
        Assert.False(EngineObject.Exists(inspected));
        Assert.False(EngineObject.Exists(firstChild));
        Assert.True(EngineObject.Exists(secondChild));
        // With two assets, these steps go to 1 and then wrap to 0.
        tool.GoToNextAsset();
        tool.GoToNextAsset();
        Assert.Equal(0, tool.index);
    }

    [Fact]
    public void VehicleValidator_CreateNewMesh_SharesTheOriginsMeshAndMaterial_AtItsPlace()
    {
        var tool = new SceneObject("tool").AddComponent<VehicleValidatedEditor>();
        var origin = new SceneObject("origin");
        // The origin stands away from the tool, so the position check shows that the copy takes
        // the origin's place and not its parent's.
        origin.Transform.Position = new Vector3(4f, 0f, 2f);
        var renderer = origin.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh();
        renderer.SharedMaterial = new Material();

        var created = tool.CreateNewMesh("copy", tool.Transform, origin);

        Assert.Equal("copy", created.Name);
        Assert.Same(tool.Transform, created.Transform.Parent);
        Assert.Equal(new Vector3(4f, 0f, 2f), created.Transform.Position);
        var copy = created.GetComponent<MeshRenderer>()!;
        // Mesh and material are compared by reference: the copy shares them, so a change to either
        // shows on both objects.
        Assert.Same(renderer.Mesh, copy.Mesh);
        Assert.Same(renderer.SharedMaterial, copy.SharedMaterial);
    }
}
