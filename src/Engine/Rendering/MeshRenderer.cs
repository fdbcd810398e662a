using System.Numerics;
using Engine.Geometry;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive shape or a procedural mesh with a material. A plain data model: the window
/// host's renderer reads it, nothing here draws.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [DesignerValue]
    private Material? _sharedMaterial;

    private Material? _ownMaterial;
    [DesignerValue]
    private Material?[] _sharedSlots = [];

    private Material?[] _ownSlots = [];
    private Mesh? _instanceMesh;
    private Mesh? _instanceSource;

    /// <summary>The shape to draw.</summary>
    public PrimitiveKind Primitive = PrimitiveKind.Box;

    /// <summary>The mesh drawn when <see cref="Primitive"/> is <see cref="PrimitiveKind.Custom"/>.</summary>
    public Mesh? Mesh;

    /// <summary>
    /// This renderer's own copy of <see cref="Mesh"/>, made on first use, so changes to its vertices
    /// (dents, for example) reach neither the shared asset nor any other renderer. Null without a
    /// mesh. Assigning another <see cref="Mesh"/> drops the copy; clones start from the shared mesh.
    /// </summary>
    public Mesh? InstanceMesh
    {
        get
        {
            if (Mesh is null)
            {
                return null;
            }

            if (_instanceMesh is null || !ReferenceEquals(_instanceSource, Mesh))
            {
                _instanceSource = Mesh;
                _instanceMesh = new Mesh(Mesh);
            }

            return _instanceMesh;
        }
    }

    /// <summary>The mesh drawn for <see cref="PrimitiveKind.Custom"/>: the own copy while it follows <see cref="Mesh"/>, else <see cref="Mesh"/>.</summary>
    public Mesh? EffectiveMesh => _instanceMesh is not null && ReferenceEquals(_instanceSource, Mesh) ? _instanceMesh : Mesh;

    /// <summary>Whether the renderer casts shadows (where the renderer draws any).</summary>
    public bool CastShadows = true;

    /// <summary>
    /// The material shared with clones and other renderers. Changing it changes them all; use
    /// <see cref="Material"/> for changes of this renderer only.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _ownMaterial ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one (or a white material),
    /// so changing it affects no other renderer.
    /// </summary>
    public Material Material
    {
        get => _ownMaterial ??= _sharedMaterial is null ? new Material() : new Material(_sharedMaterial);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _ownMaterial = value;
        }
    }

    /// <summary>How many material slots the renderer has: slot 0 is <see cref="Material"/>, the others draw the mesh's further parts.</summary>
    public int MaterialCount => 1 + _sharedSlots.Length;

    /// <summary>Sets the shared material of <paramref name="slot"/> (0 is <see cref="SharedMaterial"/>), adding slots up to it.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot == 0)
        {
            SharedMaterial = material;
            return;
        }

        if (_sharedSlots.Length < slot)
        {
            Array.Resize(ref _sharedSlots, slot);
        }

        _sharedSlots[slot - 1] = material;
        if (_ownSlots.Length >= slot)
        {
            _ownSlots[slot - 1] = null;
        }
    }

    /// <summary>The own material of <paramref name="slot"/>: on first use a copy of the slot's shared one (or white), so changing it affects no other renderer.</summary>
    public Material GetMaterial(int slot)
    {
        if (slot == 0)
        {
            return Material;
        }

        if ((uint)(slot - 1) >= (uint)_sharedSlots.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"The renderer has {MaterialCount} material slots.");
        }

        if (_ownSlots.Length < _sharedSlots.Length)
        {
            Array.Resize(ref _ownSlots, _sharedSlots.Length);
        }

        var shared = _sharedSlots[slot - 1];
        return _ownSlots[slot - 1] ??= shared is null ? new Material() : new Material(shared);
    }

    /// <summary>The material <paramref name="slot"/> draws with: its own, else the shared one, else null (white); slots beyond the last fall back to slot 0.</summary>
    public Material? EffectiveMaterialAt(int slot)
    {
        if (slot <= 0 || slot > _sharedSlots.Length)
        {
            return EffectiveMaterial;
        }

        var own = slot <= _ownSlots.Length ? _ownSlots[slot - 1] : null;
        return own ?? _sharedSlots[slot - 1];
    }

    /// <summary>The material the renderer draws with: its own, else the shared one, else null (draw white).</summary>
    public Material? EffectiveMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>The shape's box in local space.</summary>
    public Bounds LocalBounds => Primitive switch
    {
        PrimitiveKind.Box => new Bounds(Vector3.Zero, Vector3.One),
        PrimitiveKind.Sphere => new Bounds(Vector3.Zero, Vector3.One),
        PrimitiveKind.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveKind.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveKind.Plane => new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)),
        _ => EffectiveMesh?.Bounds ?? default,
    };

    /// <summary>The axis-aligned world box around the shape.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    protected override void OnEnable() => Host.Rendering.Add(this);

    protected override void OnDisable() => Host.Rendering.Remove(this);
}
