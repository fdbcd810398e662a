using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras, mesh renderers, particle systems and world texts of a host, in the order they were enabled, for the
/// window host's renderer to walk without searching the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new(256);
    private readonly List<ParticleSystem> _particleSystems = new(64);
    private readonly List<OutlinedLayer> _outlinedLayers = new();
    private readonly List<TextMesh> _textMeshes = new(16);
    private readonly List<TrailRenderer> _trails = new(64);
    private ParticleStepHook? _particleStep;

    internal RenderRegistry()
    {
    }

    /// <summary>Enabled cameras on active objects.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>Enabled particle systems on active objects.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>The layers drawn outlined, in the order they were set; a layer named twice keeps its first place.</summary>
    public IReadOnlyList<OutlinedLayer> OutlinedLayers => _outlinedLayers;

    /// <summary>Changes with every change of <see cref="OutlinedLayers"/>, so a renderer re-reads the list only then.</summary>
    public int OutlinedLayersVersion { get; private set; }

    /// <summary>Draws the renderers of the layer named <paramref name="layerName"/> outlined in <paramref name="tint"/>; setting a layer again changes its tint.</summary>
    public void SetOutlinedLayer(string layerName, Color tint)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        OutlinedLayersVersion++;
        for (int i = 0; i < _outlinedLayers.Count; i++)
        {
            if (string.Equals(_outlinedLayers[i].LayerName, layerName, StringComparison.Ordinal))
            {
                _outlinedLayers[i] = new OutlinedLayer(layerName, tint);
                return;
            }
        }

        _outlinedLayers.Add(new OutlinedLayer(layerName, tint));
    }

    /// <summary>Draws the layer named <paramref name="layerName"/> plainly again; false when it was not outlined.</summary>
    public bool RemoveOutlinedLayer(string layerName)
    {
        for (int i = 0; i < _outlinedLayers.Count; i++)
        {
            if (string.Equals(_outlinedLayers[i].LayerName, layerName, StringComparison.Ordinal))
            {
                _outlinedLayers.RemoveAt(i);
                OutlinedLayersVersion++;
                return true;
            }
        }

        return false;
    }

    /// <summary>Enabled world texts on active objects.</summary>
    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;

    /// <summary>Enabled trails on active objects.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>What the renderer did in the last drawn frame, as the host published it.</summary>
    public RenderStats LastFrameStats { get; private set; }

    internal void Publish(RenderStats stats) => LastFrameStats = stats;

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => _meshRenderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _meshRenderers.Remove(renderer);

    internal void Add(ParticleSystem system, GameHost host)
    {
        if (_particleStep is null)
        {
            // Particles step after the frame calls and routines, so effects placed this frame spawn where they were put.
            _particleStep = new ParticleStepHook(_particleSystems);
            host.AddFrameHook(FramePhase.Scheduled, _particleStep);
        }

        _particleSystems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);

    internal void Add(TextMesh text) => _textMeshes.Add(text);

    internal void Remove(TextMesh text) => _textMeshes.Remove(text);
    internal void Add(TrailRenderer trail) => _trails.Add(trail);

    internal void Remove(TrailRenderer trail) => _trails.Remove(trail);
}
