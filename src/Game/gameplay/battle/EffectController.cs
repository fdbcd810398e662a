using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// Turns the effect signals of units and bullets into pooled visual effects, and plays the unit
/// explosion that deals the blast's area damage. Also hands vehicles their smoke, fire and warning
/// effects. Effects return to their pools themselves (or, for the vehicle effects, by the vehicle).
/// </summary>
/// <remarks>
/// Listens from its creation to its destruction in place of the component base's creation and
/// destruction steps, so it takes no dependency set-up. A template missing from the hub logs one
/// error naming the field, and that effect is skipped (a missing blast deals no damage).
/// Main thread; the handlers run inside the sender's call.
/// </remarks>
public class EffectController : BaseController, IVehicleEffects
{
    private readonly Action<Vector3> _showDeadBlood;
    private readonly Action<Vector3> _showSplashBlood;
    private readonly Action<Vector3> _showImpact;
    private readonly Action<Vector3, float> _showExplosion;
    private readonly Action<Vector3, float, float, float> _showUnitExplosion;
    private readonly SignalSubscriptions _signals = new();

    public EffectController()
    {
        _showDeadBlood = ShowDeadBloodVfx;
        _showSplashBlood = ShowSplashBloodVfx;
        _showImpact = ShowImpactVfx;
        _showExplosion = ShowExplosionVfx;
        _showUnitExplosion = ShowUnitExplosionVfx;
    }

    /// <summary>A pooled smoke of a badly damaged vehicle at the local origin of <paramref name="parent"/>, or null.</summary>
    public SceneObject? GetSmokeVehicleEffect(Transform parent) =>
        Take(Hub?.VFX_SmokeBeforeExplode, nameof(GameAssetReferences.VFX_SmokeBeforeExplode), parent);

    /// <summary>A pooled wreck fire at the local origin of <paramref name="parent"/>, shaped to its mesh; or null.</summary>
    public SceneObject? GetFireVehicleEffect(Transform parent)
    {
        var effect = Take(Hub?.VFX_GeneralFire, nameof(GameAssetReferences.VFX_GeneralFire), parent);
        effect?.GetComponent<IVehicleFireEffect>()?.Play(parent);
        return effect;
    }

    /// <summary>A pooled warning marker at the local origin of <paramref name="parent"/>, or null.</summary>
    public SceneObject? GetVehicleWarningEffect(Transform parent) =>
        Take(Hub?.VFX_Warning_Explosion, nameof(GameAssetReferences.VFX_Warning_Explosion), parent);

    public void ShowDeadBloodVfx(Vector3 position) =>
        Place(Hub?.VFX_SpreadBlood, nameof(GameAssetReferences.VFX_SpreadBlood), position);

    public void ShowSplashBloodVfx(Vector3 position) =>
        Place(Hub?.VFX_SplashBlood, nameof(GameAssetReferences.VFX_SplashBlood), position);

    /// <summary>The sparks of a bullet impact and of a hit vehicle alike.</summary>
    public void ShowImpactVfx(Vector3 position) =>
        Place(Hub?.VFX_ImpactSparkles, nameof(GameAssetReferences.VFX_ImpactSparkles), position);

    /// <summary>An explosive bullet's blast at <paramref name="position"/>, scaled uniformly by <paramref name="size"/>.</summary>
    public void ShowExplosionVfx(Vector3 position, float size)
    {
        var effect = Place(Hub?.VFX_BaseExplosion, nameof(GameAssetReferences.VFX_BaseExplosion), position);
        if (effect is not null)
        {
            effect.Transform.LocalScale = new Vector3(size);
        }
    }

    /// <summary>
    /// A unit explosion: the blast damages everything within <paramref name="radius"/>, then the effect
    /// is scaled by <paramref name="effectSize"/>, so the damage reach does not follow the picture.
    /// </summary>
    public void ShowUnitExplosionVfx(Vector3 position, float radius, float damage, float effectSize)
    {
        // Placed before it is switched on: a shake on the blast measures from here.
        var effect = Place(Hub?.VFX_Bomb_Explosion, nameof(GameAssetReferences.VFX_Bomb_Explosion), position);
        if (effect is null)
        {
            return;
        }

        var blast = effect.GetComponent<IExplosionEffect>();
        if (blast is null)
        {
            FDebug.LogError("[EffectController] VFX_Bomb_Explosion carries no explosion effect: " + Name);
            ZEQ.SceneObjectUtils.ReturnPool(effect);
            return;
        }

        blast.Explode(position, radius, damage);
        effect.Transform.LocalScale = new Vector3(effectSize);
    }

    /// <summary>Adds the six effect listeners.</summary>
    protected override void Awake()
    {
        _signals.Listen(ServiceLocator.Get<OnCharacterDeadEffect>(), _showDeadBlood);
        _signals.Listen(ServiceLocator.Get<OnCharacterTakeDamagedEffect>(), _showSplashBlood);
        _signals.Listen(ServiceLocator.Get<OnVehicleTakeDamagedEffect>(), _showImpact);
        _signals.Listen(ServiceLocator.Get<OnBulletImpactEffect>(), _showImpact);
        _signals.Listen(ServiceLocator.Get<OnExplosionEffect>(), _showExplosion);
        _signals.Listen(ServiceLocator.Get<OnUnitExplosionEffect>(), _showUnitExplosion);
    }

    /// <summary>Drops the same six listeners.</summary>
    protected override void OnDestroy() => _signals.DropAll();

    private GameAssetReferences? Hub => gameAssets;

    // The effect under this controller at the position, placed before it is switched on.
    private SceneObject? Place(SceneObject? template, string field, Vector3 position)
    {
        if (template is null)
        {
            FDebug.LogError("[EffectController] " + field + " is not set in the asset hub: " + Name);
            return null;
        }

        return ZEQ.SceneObjectUtils.GetFromPool(template, Transform, position);
    }

    private SceneObject? Take(SceneObject? template, string field, Transform parent)
    {
        if (template is null)
        {
            FDebug.LogError("[EffectController] " + field + " is not set in the asset hub: " + Name);
            return null;
        }

        return ZEQ.SceneObjectUtils.GetFromPool(template, parent);
    }
}
