using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The slot attack of a character: the weapon object held at the hand locator, and an attack state
/// machine kept in step with the attack animation. A press in Hold starts the animation; the first
/// shot (or blow) comes <see cref="WeaponData.DelayTime"/> later; further presses shoot as the
/// cooldown allows; <see cref="AimShootingTime"/> without a press (a bat: its swing time) returns to Hold.
/// The player's emptied magazine reloads and then fires once by itself.
/// </summary>
public class SingleSlotAttack : BaseSlotAttack, ISingleSlotAttack
{
    /// <summary>Where the attack is in one attack.</summary>
    public AttackState State;

    /// <summary>Seconds since the last <see cref="PlayAttack"/> call.</summary>
    public float countTime;

    /// <summary>How long the shooting pose lasts after the last gun shot, seconds.</summary>
    public float AimShootingTime = 2f;

    /// <summary>The hand point the weapon object hangs from and shots are aimed from.</summary>
    public Transform? weaponLocator;

    protected ICharacterAnimator? _characterAnimator;
    protected BaseWeapon? _currentWeaponObj;
    protected Func<ZEQ.WeaponType, Transform?>? _funcGetWeaponLocator;

    /// <summary>The weapon object in the hand, or null.</summary>
    public BaseWeapon? CurrentWeaponObject => _currentWeaponObj;

    /// <summary>The animation driver given at set-up, or null.</summary>
    public ICharacterAnimator? CharacterAnimator => _characterAnimator;

    private bool IsPrimary => slotType == EquipsSlot.Primary;

    /// <summary>
    /// Takes element 0 as the animation driver and element 1 as the locator function; an element of
    /// another type is reported once and ignored. Then forgets the held weapons.
    /// </summary>
    public override void Initialize(object?[]? args)
    {
        if (args is not null)
        {
            _funcGetWeaponLocator = null;
            if (args.Length > 1 && args[1] is not null)
            {
                if (args[1] is Func<ZEQ.WeaponType, Transform?> locator)
                {
                    _funcGetWeaponLocator = locator;
                }
                else
                {
                    FDebug.LogError("[SingleSlotAttack] The weapon locator argument is not a locator function: " + Name);
                }
            }

            if (args.Length > 0 && args[0] is not null)
            {
                if (args[0] is ICharacterAnimator animator)
                {
                    _characterAnimator = animator;
                }
                else
                {
                    FDebug.LogError("[SingleSlotAttack] The animator argument is not a character animator: " + Name);
                }
            }

            UpdateWeaponLocator();
        }

        base.Initialize(args);
    }

    /// <summary>The held state's step: reload, cooldown and hit-box switch-off, first shot, end of shooting.</summary>
    public override void OnUpdated()
    {
        if (State == AttackState.None)
        {
            return;
        }

        if (NeedsReload())
        {
            OnReloadMagazine();
            return;
        }

        float delta = Time.DeltaTime;
        countTime += delta;
        if (cooldownTime > 0f)
        {
            cooldownTime -= delta;
        }

        if (cooldownTime <= 0f)
        {
            // The switch-off runs before this frame's arming below, so a swing stays armed for at least a frame.
            if (EngineObject.Exists(_currentWeaponObj))
            {
                _currentWeaponObj.PlayAttack(false, null);
            }

            CheckAutoPlay();
        }

        var weapon = CurrentWeapon;
        if (weapon is null)
        {
            return;
        }

        if (State == AttackState.Preparing && countTime >= weapon.DelayTime)
        {
            State = AttackState.Shooting;
            SpawnBullet();
            CheckReloadState();
        }

        if (State != AttackState.Shooting)
        {
            return;
        }

        float shootingTime = weapon.IsGun ? AimShootingTime : weapon.AttackSpeed - weapon.DelayTime;
        if (countTime < shootingTime)
        {
            return;
        }

        if (IsPrimary && IsLive(_characterAnimator))
        {
            _characterAnimator.PlayAttackAnim(weapon.Type, false, weapon.DelayTime);
        }

        countTime = 0f;
        State = AttackState.Hold;
    }

    /// <summary>The full magazine, then Preparing: the new magazine's first shot comes by itself.</summary>
    public override void FinishReload()
    {
        base.FinishReload();
        State = AttackState.Preparing;
    }

    public override void UpdateWeapon(WeaponData? weapon)
    {
        if (weapon is null || weapon.Slot != slotType)
        {
            return;
        }

        base.UpdateWeapon(weapon);
        State = AttackState.Hold;
    }

    /// <summary>Shoots in Shooting, starts the attack in Hold; in every state that passes the gate the cooldown restarts and the press is counted.</summary>
    public override void PlayAttack()
    {
        var weapon = CurrentWeapon;
        if (!IsActive || State == AttackState.None || cooldownTime > 0f || weapon is null || !IsInCameraView)
        {
            return;
        }

        if (State == AttackState.Shooting)
        {
            SpawnBullet();
            CheckReloadState();
        }
        else if (State == AttackState.Hold)
        {
            if (IsPrimary && IsLive(_characterAnimator))
            {
                _characterAnimator.PlayAttackAnim(weapon.Type, true, weapon.DelayTime);
            }

            State = AttackState.Preparing;
        }

        cooldownTime = weapon.AttackSpeed - WeaponBoosterFireRate();
        countTime = 0f;
    }

    /// <summary>Uses one of the player's cartridges; an emptied magazine reloads unless the weapon reloads itself.</summary>
    public override void CheckReloadState()
    {
        if (UseCartridge() && !HasSelfLoadingUpgradeItem())
        {
            State = AttackState.Reloading;
        }
    }

    /// <summary>The gun shot, then the held object's swing armed and its effect restarted.</summary>
    public override void SpawnBullet()
    {
        base.SpawnBullet();
        if (EngineObject.Exists(_currentWeaponObj))
        {
            _currentWeaponObj.PlayAttack(true, ownerUnit);
            _currentWeaponObj.PlayVfx();
        }
    }

    /// <summary>The held object's muzzle; without one the hand locator, else the attack's own position.</summary>
    public override Vector3 GetBulletPosition()
    {
        if (EngineObject.Exists(_currentWeaponObj) && EngineObject.Exists(_currentWeaponObj.BulletLocate))
        {
            return _currentWeaponObj.BulletLocate.Position;
        }

        return LocatorPosition();
    }

    /// <summary>The unit vector from the hand locator to the target point; zero when they coincide.</summary>
    public override Vector3 GetAttackDirection() => DirectionTo(LocatorPosition(), GetTargetPosition());

    /// <summary>
    /// A hidden object of <paramref name="weapon"/>'s model from the pool under this attack, bound to
    /// the weapon. A weapon without a visual entry or model is reported once by id and gets none.
    /// </summary>
    public override BaseWeapon? CreateWeaponObject(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var table = UnitBattle.Current?.Assets?.WeaponData;
        var template = table?.GetWeaponVisualById(weapon.Id)?.Model;
        if (template is null)
        {
            FDebug.LogError("[SingleSlotAttack] Couldn't find the weapon model with id: " + weapon.Id);
            return null;
        }

        var instance = ZEQ.SceneObjectUtils.GetFromPool(template, Transform);
        if (instance is null)
        {
            return null;
        }

        var weaponObj = instance.GetComponent<BaseWeapon>();
        if (weaponObj is null)
        {
            FDebug.LogError("[SingleSlotAttack] The weapon model carries no weapon object: " + weapon.Id);
            ZEQ.SceneObjectUtils.ReturnPool(instance);
            return null;
        }

        weaponObj.ApplyData(weapon);
        instance.SetActive(false);
        return weaponObj;
    }

    /// <summary>The animation back to no weapon, the object back under this attack and hidden; no weapon, state None.</summary>
    public override void ReleaseWeapon()
    {
        var weapon = CurrentWeapon;
        if (weapon is not null && IsPrimary && IsLive(_characterAnimator))
        {
            _characterAnimator.PlayAttackAnim(weapon.Type, false, 0f);
            _characterAnimator.UpdateWeaponAnimationLayer(ZEQ.WeaponType.None);
        }

        if (EngineObject.Exists(_currentWeaponObj))
        {
            var obj = _currentWeaponObj.SceneObject;
            ZEQ.SceneObjectUtils.ResetTransformComponent<BaseWeapon>(obj, Transform);
            obj.SetActive(false);
        }

        _currentWeaponObj = null;
        State = AttackState.None;
        base.ReleaseWeapon();
    }

    /// <summary>The object of the weapon in use into the hand, shown, on the player's outline layer or the default one; the animation layer follows the weapon.</summary>
    public override void RefreshWeaponObj()
    {
        UpdateWeaponLocator();
        var weaponObj = CurrentUsingWeapon?.WeaponObj;
        if (EngineObject.Exists(weaponObj))
        {
            var obj = weaponObj.SceneObject;
            _currentWeaponObj = ZEQ.SceneObjectUtils.ResetTransformComponent<BaseWeapon>(obj, weaponLocator ?? Transform);
            int layer = IsPlayerOwner ? GameConfig.Layer_OutlinePlayer : GameConfig.Layer_Default;
            if (layer >= 0)
            {
                ComponentUtils.SetLayer(obj, layer, true);
            }
        }

        var weapon = CurrentWeapon;
        if (weapon is not null && IsPrimary && IsLive(_characterAnimator))
        {
            _characterAnimator.UpdateWeaponAnimationLayer(weapon.Type);
        }
    }

    /// <summary>Sets the state, for animation events.</summary>
    public void OnStateUpdated(AttackState state) => State = state;

    /// <summary>Armed and not cooling down.</summary>
    public bool CanAttack() => State != AttackState.None && !IsCooldown;

    public bool IsOverrideOwnerComponent() => IsPrimary;

    /// <summary>The locator for the current weapon's kind, when a locator function is set.</summary>
    public void UpdateWeaponLocator()
    {
        if (_funcGetWeaponLocator is not null)
        {
            weaponLocator = _funcGetWeaponLocator(CurrentWeapon?.Type ?? ZEQ.WeaponType.None);
        }
    }

    private Vector3 LocatorPosition() => EngineObject.Exists(weaponLocator) ? weaponLocator.Position : Transform.Position;

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ICharacterAnimator? animator) =>
        animator is EngineObject obj ? EngineObject.Exists(obj) : animator is not null;
}
