using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scheduling;
using Kestrune.Core;
using R3;

namespace Game.Gameplay.Units;

/// <summary>
/// The player as one unit of the battle over two bodies: the on-foot character and the vehicle
/// shell that adopts whatever car the player takes. Exactly one body is shown at a time; the
/// controller switches movement and attack between them, hears the input signals, turns contacts
/// into pickups, ramming, car availability, checkpoints and the dead zone, and runs nitro and the
/// hit blink.
/// </summary>
/// <remarks>
/// Signals are heard from creation to destruction. The per-frame and per-physics steps run only
/// while the unit is active and its character alive, and allocate nothing. Main thread only.
/// </remarks>
public partial class PlayerController : BaseUnit
{
    public const string IsVehicleProperty = "_IsVehicle";
    public const string IsGetHitProperty = MaterialBlink.IsGetHitProperty;
    public const string TimerProperty = MaterialBlink.TimerProperty;

    /// <summary>Shortest carjack, whatever the player's boost.</summary>
    public const float MinCarjackTime = 0.2f;

    /// <summary>Body mass and drag while driving.</summary>
    public const float VehicleMass = 75f;
    public const float BodyDrag = 0.02f;

    /// <summary>The player's body, shared by both movements (template).</summary>
    public Rigidbody? rigidbody;

    /// <summary>The carjack flow (template).</summary>
    public CarDriver? driver;

    /// <summary>The on-foot body (template).</summary>
    public PlayerCharacter? character;

    /// <summary>The vehicle shell (template).</summary>
    public PlayerVehicle? vehicle;

    /// <summary>Dents the driven car (template); none in headless battles.</summary>
    public ICarDeformer? carDeformer;

    /// <summary>Length of the hit blink, seconds.</summary>
    public float getHitDuration = 0.75f;

    /// <summary>Outline material: "_IsVehicle", "_IsGetHit", "_Timer".</summary>
    public Material? outlineMat;

    /// <summary>Blink material: "_IsGetHit", "_Timer".</summary>
    public Material? blinkMat;

    /// <summary>The attack in use.</summary>
    protected BaseAttack? attack;

    /// <summary>The movement in use.</summary>
    protected BaseMovement? movement;

    /// <summary>The weapon last given to the player.</summary>
    protected WeaponData? currentWeapon;

    /// <summary>Cars whose body the player touches.</summary>
    protected readonly List<BaseVehicle> availableCars = new();

    /// <summary>Every weapon given in this battle, in order.</summary>
    protected readonly List<WeaponData?> pickedUpWeapons = new();

    public bool HasPistol;
    public bool HasRifle;
    public bool ActiveNitro;

    protected bool _nitroUsing;
    protected bool _isBlinking;
    protected RoutineHandle? _getHitRoutine;

    // What the readers get while a body or movement is missing (screens showcases, population tests).
    private Vector3 _moveDirection;
    private Vector3 _lookAtDirection = Vector3.UnitZ;
    private StatFloat _characterHealth = new();
    private StatFloat _vehicleHealth = new();

    private readonly Action<float, float> _onMoveStick;
    private readonly Action _onJump;
    private readonly Action _onSprint;
    private readonly Action _onLevelUp;
    private readonly Action _onAttack;
    private readonly Action<string> _onWeaponChanged;
    private readonly Action<BaseUnit, DamageInfo?> _onUnitDied;
    private float _blinkEndsAt;
    private readonly Action<bool> _onReverse;
    private readonly Action<bool> _onBrake;
    private readonly Action _onToggleWeapon;
    private readonly Action _onNitro;

    public PlayerController()
    {
        _onMoveStick = (x, y) => movement?.OnMoveJoystickChangeValue(x, y);
        _onJump = OnPlayerActionJump;
        _onSprint = () => movement?.OnPlayerActionSprint();
        _onLevelUp = OnPlayerLevelUp;
        _onAttack = () => attack?.PlayAttack();
        _onWeaponChanged = OnPlayerWeaponChanged;
        _onUnitDied = OnUnitDied;
        _onReverse = pressed => vehicle?.OnReverseCarClicked(pressed);
        _onBrake = pressed => vehicle?.OnCarBrake(pressed);
        _onToggleWeapon = OnToggleChangeWeapon;
        _onNitro = OnNitroClicked;
    }

    /// <summary>Seconds until nitro may be used again: the cooldown when it starts, 0 once it ended; a subscriber receives the current value at once.</summary>
    public ReactiveProperty<float> NitroCountTime { get; } = new(0f);

    /// <summary>Nitro is running.</summary>
    public bool NitroUsing => _nitroUsing;

    /// <summary>The hit blink is running.</summary>
    public bool IsBlinking => _isBlinking;

    /// <summary>Counts rewrites of the shell's setting boost.</summary>
    public int VehicleSettingBoostUpdates { get; private set; }

    /// <summary>The on-foot body; its runtime stats carry the player's accuracy and damage boost.</summary>
    public PlayerCharacter? PlayerCharacter => character;

    /// <summary>The attack in use.</summary>
    public BaseAttack? CurrentAttack => attack;

    /// <summary>The movement in use.</summary>
    public BaseMovement? CurrentMovement => movement;

    /// <summary>The weapon last given, or null.</summary>
    public WeaponData? CurrentWeapon => currentWeapon;

    /// <summary>Every weapon given this battle.</summary>
    public IReadOnlyList<WeaponData?> PickedUpWeapons => pickedUpWeapons;

    /// <summary>Cars the player touches.</summary>
    public IReadOnlyList<BaseVehicle> AvailableCars => availableCars;

    /// <summary>The speed of the movement in use; the stored speed while there is none.</summary>
    public override float CurrentSpeed
    {
        get => EngineObject.Exists(movement) ? movement.CurrentSpeed : base.CurrentSpeed;
        set => base.CurrentSpeed = value;
    }

    /// <summary>World direction the movement in use moves in; the stored direction while there is no movement.</summary>
    public Vector3 CurrentMoveDirection
    {
        get => EngineObject.Exists(movement) ? movement.MoveDirection : _moveDirection;
        set => _moveDirection = value;
    }

    /// <summary>World direction the movement in use looks in; the stored direction while there is no movement.</summary>
    public Vector3 CurrentLookAtDirection
    {
        get => EngineObject.Exists(movement) ? movement.GetLookAtDirection() : _lookAtDirection;
        set => _lookAtDirection = value;
    }

    /// <summary>The on-foot character's health; a record of its own while there is no character.</summary>
    public StatFloat CharacterHealth
    {
        get => EngineObject.Exists(character) ? character.Health : _characterHealth;
        set
        {
            if (EngineObject.Exists(character))
            {
                character.Health = value;
            }
            else
            {
                _characterHealth = value;
            }
        }
    }

    /// <summary>The vehicle shell's health; a record of its own while there is no shell.</summary>
    public StatFloat VehicleHealth
    {
        get => EngineObject.Exists(vehicle) ? vehicle.Health : _vehicleHealth;
        set
        {
            if (EngineObject.Exists(vehicle))
            {
                vehicle.Health = value;
            }
            else
            {
                _vehicleHealth = value;
            }
        }
    }

    /// <summary>The character's runtime player stats.</summary>
    public override PlayerLevelData? RuntimeData => EngineObject.Exists(character) ? character.RuntimeData : null;

    /// <summary>The current weapon's range; 0 without a weapon, so nothing is in reach.</summary>
    public float AttackRange => currentWeapon?.Range ?? 0f;

    /// <summary>The player is dead when its on-foot character is, even in a car.</summary>
    public override bool IsDied => EngineObject.Exists(character) ? character.IsDied : base.IsDied;

    /// <summary>Sets the player up for a battle from <paramref name="data"/> at <paramref name="level"/>.</summary>
    public void OnInit(ZEQ.PlayerData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[PlayerController] Couldn't find this player data " + Name);
            return;
        }

        OnReset();
        if (EngineObject.Exists(character))
        {
            character.BoostData = BoostData;
        }

        if (EngineObject.Exists(vehicle))
        {
            vehicle.BoostData = BoostData;
        }

        character?.OnInit(data, level);
        TeamType = ZEQ.TeamType.Player;
        StartAlive();
        ServiceLocator.Get<OnPlayerSpawned>().Dispatch(this);
    }

    public override void OnReset()
    {
        base.OnReset();
        if (EngineObject.Exists(rigidbody))
        {
            rigidbody.IsKinematic = false;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.Rotation = Quaternion.Identity;
        }

        pickedUpWeapons.Clear();
        availableCars.Clear();
        driver?.ResetTargetCar(true);
        attack = EngineObject.Exists(character) ? character.Attack : null;
        movement = EngineObject.Exists(character) ? character.Movement : null;
        _nitroUsing = false;
        NitroCountTime.Value = 0f;
        vehicle?.ResetNitro();
        outlineMat?.SetFloat(IsVehicleProperty, 0f);
        outlineMat?.SetFloat(IsGetHitProperty, 0f);
        blinkMat?.SetFloat(IsGetHitProperty, 0f);
    }

    public override void StartAlive()
    {
        character?.StartAlive();
        var weapon = Weapons()?.GetDefaultWeapon();
        if (weapon is not null)
        {
            GiveWeapon(weapon);
        }

        ControlVehicle(null, false);
        IsActive = true;
    }

    /// <summary>Switches between foot and <paramref name="car"/>: bodies, movement, attack, shell and the picked-up guns.</summary>
    public void ControlVehicle(BaseVehicle? car, bool goingIn)
    {
        IsControllingVehicle = goingIn;
        SetShown(vehicle, goingIn);
        SetShown(character, !goingIn);
        attack?.OnActive(false, this);
        UpdateMovement();
        if (goingIn)
        {
            vehicle?.OnPlayerEnter(this, car);
            // The shell's set-up writes its own boost (handling 0) over the setting: the player's
            // handling goes last, or the level's handling and the driving upgrade would do nothing.
            UpdateVehicleSettingBoost();
            carDeformer?.Init(vehicle?.ViewModel);
            availableCars.Clear();
        }
        else
        {
            carDeformer?.ResetDeform();
            vehicle?.OnPlayerExit();
        }

        outlineMat?.SetFloat(IsVehicleProperty, goingIn ? 1f : 0f);
        UpdateAttack();
        UpdatePickedUpWeapons();
        ServiceLocator.Get<OnEnterCarUpdated>().Dispatch(car!, goingIn);
    }

    /// <summary>Stops the movement in use and takes the one of the body in use with its body settings.</summary>
    public void UpdateMovement()
    {
        movement?.StopMove();
        if (IsControllingVehicle)
        {
            movement = EngineObject.Exists(vehicle) ? vehicle.Movement : null;
            movement?.UpdateRigid(VehicleMass, BodyDrag, false);
            UpdateVehicleSettingBoost();
        }
        else
        {
            movement = EngineObject.Exists(character) ? character.Movement : null;
            movement?.UpdateRigid(RuntimeData?.Weight ?? 0, BodyDrag, true);
        }
    }

    /// <summary>Writes the player's handling into the shell's setting while driving.</summary>
    public virtual void UpdateVehicleSettingBoost()
    {
        VehicleSettingBoostUpdates++;
        if (IsControllingVehicle && EngineObject.Exists(vehicle))
        {
            vehicle.UpdateVehicleSettingBoost(RuntimeData?.Handling ?? 0);
        }
    }

    /// <summary>Takes the attack of the body in use and switches it on.</summary>
    public void UpdateAttack()
    {
        attack = IsControllingVehicle
            ? EngineObject.Exists(vehicle) ? vehicle.Attack : null
            : EngineObject.Exists(character) ? character.Attack : null;
        attack?.OnActive(true, this);
    }

    /// <summary>Puts the picked-up weapons into the attack in use, then the current weapon.</summary>
    public void UpdatePickedUpWeapons()
    {
        if (currentWeapon is null)
        {
            return;
        }

        if (attack is MultipleSlotAttack slots)
        {
            slots.UpdatePickedUpWeapon(pickedUpWeapons);
        }

        attack?.PickUpWeapon(currentWeapon);
    }

    /// <summary>Gives <paramref name="weapon"/>: it joins the picked-up list, the attack in use and becomes current.</summary>
    public void GiveWeapon(WeaponData weapon)
    {
        pickedUpWeapons.Add(weapon);
        attack?.PickUpWeapon(weapon);
        currentWeapon = weapon;
    }

    protected override void Update()
    {
        EndBlinkWhenDue();
        OnFrameStep();
    }

    protected override void FixedUpdate() => OnPhysicsStep();

    /// <summary>The per-frame work: the attack, the movement and nitro, while active and alive.</summary>
    public void OnFrameStep()
    {
        if (!IsActive || IsDied)
        {
            return;
        }

        attack?.OnUpdated();
        movement?.OnUpdate();
        OnNitroUpdated();
    }

    /// <summary>The per-physics-step work: the movement, then the pickup search, while active and alive.</summary>
    public void OnPhysicsStep()
    {
        if (!IsActive || IsDied)
        {
            return;
        }

        movement?.OnFixedUpdated();
        DetectDropItem();
    }

    /// <summary>Starts (<paramref name="value"/> true) or stops nitro; a repeat of the current state does nothing.</summary>
    public void OnNitroActive(bool value)
    {
        if (value == _nitroUsing)
        {
            return;
        }

        _nitroUsing = value;
        if (value)
        {
            var runtime = EngineObject.Exists(vehicle) ? vehicle.RuntimeData : null;
            NitroCountTime.Value = runtime?.NitrousCooldown ?? 0f;
            vehicle?.OnNitro(runtime?.NitrousPower ?? 0f, runtime?.NitrousDuration ?? 0f);
        }
        else
        {
            NitroCountTime.Value = 0f;
            vehicle?.ResetNitro();
        }
    }

    /// <summary>Counts the cooldown down; nitro stops at 0.</summary>
    public void OnNitroUpdated()
    {
        if (!_nitroUsing)
        {
            return;
        }

        NitroCountTime.Value -= Time.DeltaTime;
        if (NitroCountTime.Value <= 0f)
        {
            OnNitroActive(false);
        }
    }

    /// <summary>The hit goes to the body in use; the blink starts unless one is running.</summary>
    public override void OnTakeDamage(DamageInfo? info)
    {
        if (IsControllingVehicle && EngineObject.Exists(vehicle))
        {
            vehicle.OnTakeDamage(info);
        }
        else if (EngineObject.Exists(character))
        {
            character.OnTakeDamage(info);
        }
        else
        {
            base.OnTakeDamage(info);
        }

        if (!_isBlinking && SceneObject.ActiveInHierarchy)
        {
            if (_getHitRoutine is not null)
            {
                StopRoutine(_getHitRoutine);
                _getHitRoutine = null;
            }

            StartBlink();
        }

        ServiceLocator.Get<OnPlayerTakeDamaged>().Dispatch(this);
    }

    /// <summary>Size of the body in use.</summary>
    public override Vector3 GetSize()
    {
        if (IsControllingVehicle && EngineObject.Exists(vehicle))
        {
            return vehicle.GetSize();
        }

        return EngineObject.Exists(character) ? character.GetSize() : base.GetSize();
    }

    public override void UpdateRuntimeData()
    {
        character?.UpdateRuntimeData();
        if (IsControllingVehicle)
        {
            vehicle?.UpdateRuntimeData();
            // After the shell's step, which resets the handling boost with its own vehicle boosts.
            UpdateVehicleSettingBoost();
        }
    }

    public override void AddUpgradeItem(ExecuteItemUpgrade.ItemAbility? ability)
    {
        UpdateRuntimeData();
        if (ability is not null)
        {
            ServiceLocator.Get<OnPlayerBoostUpdated>().Dispatch(ability);
        }
    }

    /// <summary>The player's position on foot; 6 units ahead along its forward while driving.</summary>
    public Vector3 GetPlayerHead() =>
        IsControllingVehicle ? Transform.Position + (Transform.Forward * 6f) : Transform.Position;

    /// <summary><paramref name="time"/> shortened by the player's carjack boost, at least <see cref="MinCarjackTime"/>.</summary>
    public float GetCarjackTime(float time) =>
        MathF.Max(MinCarjackTime, MathUtils.AddPercent(time, -BoostData.playerBoost.CarjackTimePercent));

    /// <summary>Leaves the car through the carjack flow.</summary>
    public void OnExitCar()
    {
        if (EngineObject.Exists(driver))
        {
            driver.OnExitCar();
        }
        else
        {
            ControlVehicle(null, false);
        }
    }

    /// <summary>Forwards the face target to the movement in use.</summary>
    public void UpdateLookAt(Transform? target) => movement?.UpdateLookAt(target);

    /// <summary>Starts the fly-in of <paramref name="item"/>.</summary>
    public void PlayCollectItemVfx(DropItem? item) => item?.DoCollectAnimation(this);

    protected override void SetupSignal()
    {
        Signals.Listen(ServiceLocator.Get<OnMoveJoystickMoveChanged>(), _onMoveStick);
        Signals.Listen(ServiceLocator.Get<OnPlayerActionJump>(), _onJump);
        Signals.Listen(ServiceLocator.Get<OnPlayerActionSprint>(), _onSprint);
        Signals.Listen(ServiceLocator.Get<OnPlayerLevelUp>(), _onLevelUp);
        Signals.Listen(ServiceLocator.Get<OnPlayerAttackClicked>(), _onAttack);
        Signals.Listen(ServiceLocator.Get<OnPlayerWeaponChanged>(), _onWeaponChanged);
        Signals.Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied);
        Signals.Listen(ServiceLocator.Get<OnReverseCarClicked>(), _onReverse);
        Signals.Listen(ServiceLocator.Get<OnCarBrakeSignal>(), _onBrake);
        Signals.Listen(ServiceLocator.Get<OnPlayerToggleChangeWeapon>(), _onToggleWeapon);
        Signals.Listen(ServiceLocator.Get<OnNitroClicked>(), _onNitro);
    }


    private void OnPlayerActionJump()
    {
        if (!IsControllingVehicle)
        {
            movement?.OnPlayerActionJump();
        }
    }

    private void OnPlayerLevelUp()
    {
        if (IsControllingVehicle)
        {
            vehicle?.RestoreFullHealth();
        }
    }

    // An id the table lacks gives nothing: the current weapon stays.
    private void OnPlayerWeaponChanged(string id)
    {
        var weapon = Weapons()?.GetWeaponById(id);
        if (weapon is null)
        {
            FDebug.LogError("[PlayerController] No weapon with id " + id);
            return;
        }

        GiveWeapon(weapon);
    }

    private void OnToggleChangeWeapon()
    {
        if (attack is MultipleSlotAttack slots)
        {
            slots.ToggleChangeWeapon();
        }
    }

    // Without a shell holding a car there is no nitro to burn and no cooldown to count.
    private void OnNitroClicked()
    {
        if (IsControllingVehicle && !_nitroUsing && EngineObject.Exists(vehicle) && vehicle.RuntimeData is not null)
        {
            OnNitroActive(true);
        }
    }

    private void OnUnitDied(BaseUnit unit, DamageInfo? info)
    {
        if (unit is BaseVehicle car)
        {
            availableCars.Remove(car);
            ServiceLocator.Get<OnCarTargeted>().Dispatch(GetNearestVehicle());
        }
    }

    // The hit blink runs on the frame step rather than in a routine, so a player under fire allocates
    // nothing per hit: it ends on the first frame whose game time is past its duration.
    private void StartBlink()
    {
        _isBlinking = true;
        _blinkEndsAt = Time.GameTime + MathF.Max(0f, getHitDuration);
        ServiceLocator.Get<OnPlayerGetHitEffect>().Dispatch(true);
        SetBlink(1f);
    }

    private void EndBlinkWhenDue()
    {
        if (!_isBlinking || Time.GameTime < _blinkEndsAt)
        {
            return;
        }

        SetBlink(0f);
        _isBlinking = false;
        ServiceLocator.Get<OnPlayerGetHitEffect>().Dispatch(false);
    }

    private void SetBlink(float value)
    {
        float now = Time.GameTime;
        foreach (var material in (ReadOnlySpan<Material?>)[outlineMat, blinkMat])
        {
            material?.SetFloat(IsGetHitProperty, value);
            if (value > 0f)
            {
                material?.SetFloat(TimerProperty, now);
            }
        }
    }

    private static IUnitBattle? Weapons() => UnitBattle.Current;

    private static void SetShown(Component? body, bool shown)
    {
        if (EngineObject.Exists(body))
        {
            ComponentUtils.SetActive(body, shown);
        }
    }
}
