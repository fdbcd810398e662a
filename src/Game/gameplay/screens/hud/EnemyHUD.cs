using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The enemies' health bars on the battle canvas: a pooled bar per hurt enemy, kept by unit id,
/// given back when the enemy's death is signalled or the battle resets.
/// </summary>
public class EnemyHUD : KruneBehaviour
{
    /// <summary>The bar template.</summary>
    public EnemyHealthUIHandler? m_enemyHealthTemplate;

    private readonly Dictionary<int, EnemyHealthUIHandler> _healthUIHandlers = new();
    private readonly Action<BaseUnit> _onTakeDamaged;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;
    private readonly Action _onReset;

    public EnemyHUD()
    {
        _onTakeDamaged = OnInitEnemySignal;
        _onUnitDied = OnUnitDied;
        _onReset = OnReset;
    }

    /// <summary>The bars in use by unit id.</summary>
    public IReadOnlyDictionary<int, EnemyHealthUIHandler> HealthUIHandlers => _healthUIHandlers;

    /// <summary>A hit: an enemy gets its bar (from the pool when it has none) and the bar its health.</summary>
    public void OnInitEnemySignal(BaseUnit target)
    {
        // The signals are the process's: a unit of another game host is none of this canvas's business.
        if (target is null || target.TeamType != ZEQ.TeamType.Enemy || !ReferenceEquals(target.SceneObject.Host, SceneObject.Host))
        {
            return;
        }

        // A bar on a car the player's guns cannot hurt would promise a kill that never comes.
        if (target is BaseVehicle { IgnoresWeapons: true })
        {
            return;
        }

        int id = target.GetId();
        if (!_healthUIHandlers.TryGetValue(id, out var bar))
        {
            if (m_enemyHealthTemplate is null)
            {
                return;
            }

            bar = ZEQ.SceneObjectUtils.GetFromPool<EnemyHealthUIHandler>(m_enemyHealthTemplate.SceneObject, Transform);
            if (bar is null)
            {
                return;
            }

            bar.SetTarget(target.Transform, id);
            _healthUIHandlers[id] = bar;
        }

        bar.OnHealthChanged(target);
    }

    /// <summary>A death: the unit's bar goes back to the pool; a unit without one is ignored.</summary>
    public void OnUnitDied(BaseUnit unit, DamageInfo? damage)
    {
        if (unit is not null && _healthUIHandlers.Remove(unit.GetId(), out var bar))
        {
            bar.OnDead();
            ZEQ.SceneObjectUtils.ReturnPool(bar.SceneObject);
        }
    }

    /// <summary>A reset: every bar goes back to the pool.</summary>
    public void OnReset()
    {
        if (!Engine.Hosting.CurrentHost.Owns(SceneObject))
        {
            return;
        }

        foreach (var bar in _healthUIHandlers.Values)
        {
            if (EngineObject.Exists(bar))
            {
                bar.OnDead();
                ZEQ.SceneObjectUtils.ReturnPool(bar.SceneObject);
            }
        }

        _healthUIHandlers.Clear();
    }

    protected override void KruneOnEnable()
    {
        base.KruneOnEnable();
        ListenWhileEnabled(ServiceLocator.Get<OnUnitTakeDamaged>(), _onTakeDamaged);
        ListenWhileEnabled(ServiceLocator.Get<OnUnitDied>(), _onUnitDied);
        ListenWhileEnabled(ServiceLocator.Get<OnGameReset>(), _onReset);
    }
}
