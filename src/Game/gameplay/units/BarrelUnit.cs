using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Rendering;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// An explosive barrel of the city. Any hit blows it up, and its blast damages everything around
/// it, other barrels included. Barrels belong to the scene: they are never respawned
/// (<see cref="BaseUnit.IsRespawnUnit"/>) nor pooled, and <see cref="OnGameReset"/> stands them up again.
/// </summary>
/// <remarks>
/// A barrel stays inactive after a reset until the level start starts it. One blast per level:
/// an exploded barrel ignores every further hit. Main thread only.
/// </remarks>
public partial class BarrelUnit : BaseUnit
{
    /// <summary>Blast radius.</summary>
    public float radius = 5f;

    /// <summary>Carried for designers; nothing reads it.</summary>
    public float power = 10f;

    /// <summary>Blast damage.</summary>
    public float damage = 10f;

    /// <summary>Scale of the blast effect.</summary>
    public float vfxSize = 5f;

    /// <summary>The barrel's visible mesh.</summary>
    public MeshRenderer? meshFilter;

    /// <summary>Mesh shown after the blast; without one the barrel's object is deactivated.</summary>
    public Mesh? destroyedMesh;

    /// <summary>The intact mesh, remembered at each level start.</summary>
    protected Mesh? _originMesh;

    // The intact shape when it is a built-in one, so a barrel drawn as a primitive comes back as one.
    private PrimitiveKind _originPrimitive = PrimitiveKind.Custom;
    private bool _originLoaded;

    /// <summary>Resets the barrel, remembers its mesh and starts it.</summary>
    public void OnInit()
    {
        OnReset();
        LoadOriginData();
        StartAlive();
    }

    /// <summary>Remembers the mesh currently shown as the intact mesh.</summary>
    public void LoadOriginData()
    {
        if (meshFilter is null)
        {
            return;
        }

        _originMesh = meshFilter.Mesh;
        _originPrimitive = meshFilter.Primitive;
        _originLoaded = true;
    }

    /// <summary>Any record, none included, blows the barrel up.</summary>
#pragma warning disable CS8762 // A barrel accepts every hit, the empty one too; its damage entry never reads the record.
    public override bool CanTakeDamage([NotNullWhen(true)] DamageInfo? info) => true;
#pragma warning restore CS8762

    /// <summary>Ignores the record: any hit blows the barrel up.</summary>
    public override void OnTakeDamage(DamageInfo? info) => OnTakeDamage();

    /// <summary>Blows the barrel up when it stands; explosions call this form directly.</summary>
    public void OnTakeDamage()
    {
        if (!IsActive)
        {
            return;
        }

        Health.Current = 0f;
        OnDead(null);
    }

    /// <summary>Shows the wreck and sends the blast; no caller in the battle.</summary>
    public void Explode()
    {
        OnExplosion();
        DoBombExplosion();
    }

    public override void OnReset()
    {
        base.OnReset();
        if (meshFilter is not null && _originLoaded)
        {
            meshFilter.Mesh = _originMesh;
            meshFilter.Primitive = _originPrimitive;
        }

        Health = new StatFloat(1f);
        SetLayer(GameConfig.Layer_Natures);
        SceneObject.SetActive(true);
    }

    /// <summary>Leaves the battle; the barrel stays in the scene, out of any pool.</summary>
    public override void ReleaseUnit()
    {
        IsActive = false;
        StopAllRoutines();
    }

    protected override void SetupSignal() => Signals.Listen(ServiceLocator.Get<OnGameReset>(), OnReset);

    /// <summary>Announces the death, then shows the wreck and sends the blast, once.</summary>
    protected override void OnDead(DamageInfo? info)
    {
        if (!IsActive)
        {
            return;
        }

        base.OnDead(info);
        OnExplosion();
        DoBombExplosion();
    }

    /// <summary>The wreck: the destroyed mesh on the burn layer, or the barrel gone.</summary>
    protected void OnExplosion()
    {
        IsActive = false;
        if (destroyedMesh is not null)
        {
            if (meshFilter is not null)
            {
                meshFilter.Mesh = destroyedMesh;
                meshFilter.Primitive = PrimitiveKind.Custom;
            }

            SetLayer(GameConfig.Layer_Burn);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Sends the blast; the effect controller plays it and damages everything within <see cref="radius"/>.</summary>
    protected void DoBombExplosion() =>
        ServiceLocator.Get<OnUnitExplosionEffect>().Dispatch(Transform.Position, radius, damage, vfxSize);

    private void SetLayer(int layer)
    {
        // A host without the named layer reads -1; the barrel then keeps its layer.
        if (layer >= 0)
        {
            SceneObject.SetLayerRecursively(layer);
        }
    }
}
