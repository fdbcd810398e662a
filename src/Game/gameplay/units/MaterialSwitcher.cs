using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Units;

/// <summary>
/// Shows a mission kind on a marker part by switching its shared material to one of a designer list.
/// At most one per object.
/// </summary>
public class MaterialSwitcher : Behaviour
{
    /// <summary>The materials by index (designer-set).</summary>
    [DesignerValue]
    private List<Material> _materials = new();

    /// <summary>
    /// The renderer switched; when not set, the one on this object is taken on first use, else every
    /// renderer below it (a part built of several pieces switches as one).
    /// </summary>
    public MeshRenderer? MeshRenderer;

    private readonly List<MeshRenderer> _renderers = new(4);

    /// <summary>The materials by index.</summary>
    public List<Material> Materials => _materials;

    /// <summary>The material last switched to, or null before the first switch or without materials.</summary>
    public Material? Current { get; private set; }

    /// <summary>Switches to the material at <paramref name="index"/>, clamped to the list; nothing without materials or renderer.</summary>
    public void Switch(int index)
    {
        if (_materials.Count == 0)
        {
            return;
        }

        FindRenderers();
        var material = _materials[Math.Clamp(index, 0, _materials.Count - 1)];
        Current = material;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (EngineObject.Exists(_renderers[i]))
            {
                _renderers[i].SharedMaterial = material;
            }
        }
    }

    private void FindRenderers()
    {
        if (_renderers.Count > 0 && (MeshRenderer is null || ReferenceEquals(_renderers[0], MeshRenderer)))
        {
            return;
        }

        _renderers.Clear();
        MeshRenderer ??= GetComponent<MeshRenderer>();
        if (MeshRenderer is not null)
        {
            _renderers.Add(MeshRenderer);
            return;
        }

        _renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(true));
    }
}
