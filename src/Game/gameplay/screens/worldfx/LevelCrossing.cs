using Engine;
using Engine.Rendering;

/// <summary>One barrier post of a railway crossing.</summary>
public class LevelCrossing : Behaviour
{
    /// <summary>The arm that turns.</summary>
    public SceneObject? Barrier;

    public MeshRenderer? meshRenderer;
}
