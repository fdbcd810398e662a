using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What the host's renderer did in its last drawn frame, over every camera. A host that draws nothing
/// (the headless host) reports zeros.
/// </summary>
/// <param name="DrawCalls">Mesh draw calls issued (an instanced batch counts once; a capsule counts its three parts).</param>
/// <param name="RenderersDrawn">Mesh renderers drawn.</param>
/// <param name="RenderersCulled">Mesh renderers skipped because they lay outside a camera's view.</param>
public readonly record struct RenderStats(int DrawCalls, int RenderersDrawn, int RenderersCulled)
{
    /// <summary>The current host's numbers for its last drawn frame.</summary>
    public static RenderStats LastFrame => GameHost.Current.Rendering.LastFrameStats;
}
