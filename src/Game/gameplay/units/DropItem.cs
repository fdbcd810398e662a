using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scheduling;
using Engine.Tweening;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// A pickup on the ground: cash (a collectible with its quantity) or a weapon. After a short intro
/// motion it can be collected once its collider switches on, half a second later; the player's
/// pickup check then starts a fly-in to the player, whose end announces the collection and returns
/// the pickup to its pool.
/// </summary>
/// <remarks>
/// States: in the pool; intro (not active, collider off); active and waiting; flying (active and
/// moving). Only an active pickup releases itself; a restart clears the rest through
/// <see cref="ReturnToPool"/>. The intro's wait and the fly-in are timed by the pickup's own frame
/// call, not by routines, so a kill's scatter of cash allocates nothing once the pool is warm.
/// Main thread only.
/// </remarks>
public partial class DropItem : Behaviour
{
    /// <summary>Seconds from the drop until the pickup can be collected.</summary>
    public const float ActivateDelay = 0.5f;

    /// <summary>Seconds of the intro motion from the body to the resting place.</summary>
    public const float IntroMoveDuration = 0.2f;

    /// <summary>Shortest and longest fly-in to the collector, in seconds.</summary>
    public const float FlyInMin = 0.2f;

    public const float FlyInMax = 0.3f;

    /// <summary>Where a carried weapon's model hangs.</summary>
    public Transform? itemLocate;

    /// <summary>The pickup's trigger collider on the "Items" layer.</summary>
    public Collider? collider;

    /// <summary>The weapon carried, or null.</summary>
    public WeaponData? WeaponItem;

    /// <summary>The collectible carried, or null.</summary>
    public DropItemData? DroppedItem;

    /// <summary>The intro is over: the pickup can be collected or released.</summary>
    public bool IsActive;

    /// <summary>The fly-in to the collector runs.</summary>
    public bool IsMoving;

    /// <summary>Amount of the collectible.</summary>
    public int Quantity = 1;

    private Phase _phase;
    private float _activateAt;
    private int _startFrame;
    private float _flyInDuration;
    private float _flyInT;
    private BaseUnit? _target;
    private SceneObject? _weaponVisual;
    private Action<Vector3>? _setPosition;

    /// <summary>Taken from the pool and not yet given back.</summary>
    public bool IsInWorld { get; private set; }

    /// <summary>The item controller that dropped this pickup; told when the pickup goes back to its pool.</summary>
    public IDropItemOwner? Owner { get; set; }

    /// <summary>Carries <paramref name="data"/> with <paramref name="quantity"/> (no weapon), at <paramref name="scale"/> on all three axes.</summary>
    public void SetDropItemData(DropItemData? data, int quantity, float scale)
    {
        ReturnWeaponVisual();
        WeaponItem = null;
        DroppedItem = data;
        Quantity = quantity;
        Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Carries <paramref name="weapon"/> (no collectible), quantity 1, with its model from the battle's weapon table hung from <see cref="itemLocate"/>.</summary>
    public void SetWeaponData(WeaponData? weapon) =>
        SetWeaponData(weapon, UnitBattle.Current?.Assets?.WeaponData);

    /// <summary>As <see cref="SetWeaponData(WeaponData?)"/>, the model taken from <paramref name="table"/>; no model without one.</summary>
    public void SetWeaponData(WeaponData? weapon, WeaponDataScriptable? table)
    {
        ReturnWeaponVisual();
        DroppedItem = null;
        WeaponItem = weapon;
        Quantity = 1;
        var model = table?.GetWeaponVisualById(weapon?.Id)?.Model;
        if (model is null)
        {
            return;
        }

        _weaponVisual = ZEQ.SceneObjectUtils.GetFromPool(model, itemLocate ?? Transform);
        if (_weaponVisual is not null)
        {
            _weaponVisual.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>True when a weapon is carried.</summary>
    public bool IsWeaponItem() => WeaponItem is not null;

    /// <summary>
    /// Starts the intro: placed at <paramref name="endPosition"/>, or with <paramref name="useMotion"/>
    /// placed at <paramref name="startPosition"/> and moved to the end in 0.2 s, fast then slow.
    /// </summary>
    public void DoIntroAnimation(bool useMotion, Vector3 startPosition, Vector3 endPosition)
    {
        StartActive();
        SceneObject.Host.Tweens.KillTarget(this);
        if (!useMotion)
        {
            Transform.Position = endPosition;
            return;
        }

        Transform.Position = startPosition;
        _setPosition ??= SetPosition;
        SceneObject.Host.Tweens.FromTo(startPosition, endPosition, IntroMoveDuration, _setPosition).SetEase(Ease.OutExpo).SetTarget(this);
    }

    /// <summary>Not active, not moving, collider off, and the intro started: active half a second of game time later (at once without a collider).</summary>
    public void StartActive()
    {
        StopIntroRoutine();
        IsInWorld = true;
        IsActive = false;
        IsMoving = false;
        _target = null;
        SetColliderEnabled(false);
        if (collider is null)
        {
            IsActive = true;
            return;
        }

        _phase = Phase.Intro;
        _activateAt = Time.GameTime + ActivateDelay;
    }

    /// <summary>Starts the fly-in to <paramref name="target"/>; once per pickup: a pickup already flying ignores it.</summary>
    public void DoCollectAnimation(BaseUnit? target)
    {
        if (IsMoving || target is null)
        {
            return;
        }

        IsMoving = true;
        _target = target;
        StopIntroRoutine();
        _flyInDuration = GameRandom.Range(FlyInMin, FlyInMax);
        _flyInT = 0f;
        _startFrame = Time.FrameCount;
        _phase = Phase.FlyIn;
    }

    /// <summary>Gives an active pickup back to its pool; a pickup still in its intro is left as it is.</summary>
    public void ReleaseAsset()
    {
        if (IsActive)
        {
            ReturnToPool();
        }
    }

    /// <summary>
    /// Gives the pickup back to its pool whatever its state: routine and tweens stopped, flags and
    /// payloads cleared, collider off, scale 1. A pickup already in the pool is left alone.
    /// </summary>
    public void ReturnToPool()
    {
        if (!IsInWorld)
        {
            return;
        }

        StopIntroRoutine();
        SceneObject.Host.Tweens.KillTarget(this);
        IsInWorld = false;
        IsActive = false;
        IsMoving = false;
        _target = null;
        ReturnWeaponVisual();
        WeaponItem = null;
        DroppedItem = null;
        SetColliderEnabled(false);
        Transform.LocalScale = Vector3.One;
        var owner = Owner;
        Owner = null;
        owner?.Forget(this);
        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.Intro when Time.GameTime >= _activateAt:
                _phase = Phase.None;
                SetColliderEnabled(true);
                IsActive = true;
                break;
            case Phase.FlyIn when Time.FrameCount != _startFrame:
                FlyInStep();
                break;
        }
    }

    // One frame of the fly-in, from the frame after it started; it ends on the first frame whose
    // accumulated game time passes the drawn duration.
    private void FlyInStep()
    {
        _flyInT += Time.DeltaTime / _flyInDuration;
        float t = _flyInT;
        if (t <= 1f)
        {
            if (EngineObject.Exists(_target))
            {
                Transform.Position = Vector3.Lerp(Transform.Position, _target.Transform.Position, t);
            }

            Transform.LocalScale = Vector3.One * (1f - t);
            return;
        }

        IsMoving = false;
        _phase = Phase.None;
        if (IsActive)
        {
            if (DroppedItem is { } item)
            {
                ServiceLocator.Get<OnCollectItemEffect>().Dispatch(item, Quantity);
            }

            ReleaseAsset();
        }
    }

    private void StopIntroRoutine() => _phase = Phase.None;

    private void SetColliderEnabled(bool enabled)
    {
        if (EngineObject.Exists(collider))
        {
            collider.Enabled = enabled;
        }
    }

    private void SetPosition(Vector3 position)
    {
        if (IsNotDestroyed)
        {
            Transform.Position = position;
        }
    }

    private void ReturnWeaponVisual()
    {
        if (_weaponVisual is not null)
        {
            ZEQ.SceneObjectUtils.ReturnPool(_weaponVisual);
            _weaponVisual = null;
        }
    }

    private enum Phase
    {
        None,
        Intro,
        FlyIn,
    }
}
