namespace Engine.Rendering;

/// <summary>
/// A skinned character mesh with a swappable <see cref="SharedMesh"/> and a <see cref="RootBone"/>.
/// Bones do not deform anything: the mesh is drawn rigidly through a <see cref="MeshRenderer"/>
/// on the same object (added when missing), which this component keeps showing the current mesh.
/// </summary>
/// <remarks>
/// With no mesh the object's own renderer is left as it is, so a primitive character keeps its
/// shape until a mesh is given.
/// </remarks>
public sealed class SkinnedMeshRenderer : Behaviour
{
    [DesignerValue]
    private Mesh? _sharedMesh;

    /// <summary>The bone the body hangs from; effects at the body use its position. Null means the object itself.</summary>
    public Transform? RootBone;

    /// <summary>The mesh drawn; setting it shows it at once.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Apply();
        }
    }

    /// <summary>The renderer that draws the mesh; created on first use.</summary>
    public MeshRenderer Renderer => SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    /// <summary>World position of <see cref="RootBone"/>, else of the object.</summary>
    public System.Numerics.Vector3 RootBonePosition => (RootBone ?? Transform).Position;

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (_sharedMesh is null)
        {
            return;
        }

        var renderer = Renderer;
        renderer.Primitive = PrimitiveKind.Custom;
        renderer.Mesh = _sharedMesh;
    }
}
