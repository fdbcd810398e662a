using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The keyboard for desktop play: the movement axes and the action keys become the same signals as
/// the sticks and buttons. Inert unless <see cref="Enable"/> is set.
/// </summary>
/// <remarks>
/// The groups run each frame in a fixed order: movement, jump and sprint, attack, enter car, the
/// end-game key, reverse and brake, change weapon, spawn vehicle, heat toggle, nitro. With the
/// default keys F is both attack and reverse and Space both jump and brake, so one press sends
/// both. The three developer keys (<see cref="EndGame"/>, <see cref="SpawnVehicle"/>,
/// <see cref="HeatSystemToggle"/>) do nothing while set to <see cref="KeyCode.None"/>, which is how a
/// shipped scene leaves them. Main thread only.
/// </remarks>
public class KeyboardManager : Behaviour
{
    /// <summary>Vehicle id the spawn key asks for.</summary>
    public const string SpawnVehicleId = "v_taxi";

    /// <summary>The key that takes and leaves a car unless a scene binds another; the prompt over a car names it.</summary>
    public const KeyCode DefaultEnterCarKey = KeyCode.E;

    /// <summary>The key that swaps the weapon unless a scene binds another.</summary>
    public const KeyCode DefaultChangeWeaponKey = KeyCode.C;

    /// <summary>The keyboard sends signals only while this is set.</summary>
    public bool Enable;

    public KeyCode AttackKey = KeyCode.F;
    public KeyCode JumpKey = KeyCode.Space;
    public KeyCode SprintKey = KeyCode.LeftShift;
    public KeyCode EnterCarKey = DefaultEnterCarKey;

    /// <summary>Held: reverse true every frame; released: false once.</summary>
    public KeyCode CarReverseKey = KeyCode.F;

    /// <summary>Held: brake true every frame; released: false once.</summary>
    public KeyCode CarBrake = KeyCode.Space;

    public KeyCode NitroKey = KeyCode.N;

    /// <summary>Developer key: ends the running battle as lost.</summary>
    public KeyCode EndGame = KeyCode.G;

    public KeyCode ChangeWeaponKey = DefaultChangeWeaponKey;

    /// <summary>Developer key: places a taxi beside the player.</summary>
    public KeyCode SpawnVehicle = KeyCode.V;

    /// <summary>Developer key: flips whether heat waves advance.</summary>
    public KeyCode HeatSystemToggle = KeyCode.H;

    /// <summary>The axes were off rest at the last frame.</summary>
    public bool isMoving;

    private OnMoveJoystickMoveChanged _move = null!;
    private OnPlayerActionJump _jump = null!;
    private OnPlayerActionSprint _sprint = null!;
    private OnPlayerAttackClicked _attack = null!;
    private OnEnterCarClicked _enterCar = null!;
    private OnReverseCarClicked _reverse = null!;
    private OnCarBrakeSignal _brake = null!;
    private OnPlayerToggleChangeWeapon _changeWeapon = null!;
    private OnCheatSpawnVehicle _spawnVehicle = null!;
    private OnCheatHeatSystemToggle _heatToggle = null!;
    private OnNitroClicked _nitro = null!;

    /// <summary>Sets the three developer keys to nothing, so no key reaches them.</summary>
    public void UnbindDeveloperKeys()
    {
        EndGame = KeyCode.None;
        SpawnVehicle = KeyCode.None;
        HeatSystemToggle = KeyCode.None;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _move = ServiceLocator.Get<OnMoveJoystickMoveChanged>();
        _jump = ServiceLocator.Get<OnPlayerActionJump>();
        _sprint = ServiceLocator.Get<OnPlayerActionSprint>();
        _attack = ServiceLocator.Get<OnPlayerAttackClicked>();
        _enterCar = ServiceLocator.Get<OnEnterCarClicked>();
        _reverse = ServiceLocator.Get<OnReverseCarClicked>();
        _brake = ServiceLocator.Get<OnCarBrakeSignal>();
        _changeWeapon = ServiceLocator.Get<OnPlayerToggleChangeWeapon>();
        _spawnVehicle = ServiceLocator.Get<OnCheatSpawnVehicle>();
        _heatToggle = ServiceLocator.Get<OnCheatHeatSystemToggle>();
        _nitro = ServiceLocator.Get<OnNitroClicked>();
    }

    /// <inheritdoc/>
    protected override void Update() => ReadKeyboard();

    /// <summary>One frame of the keyboard: the input groups in their order, only while <see cref="Enable"/> is set.</summary>
    public void ReadKeyboard()
    {
        if (!Enable)
        {
            return;
        }

        OnPlayerMovement();
        OnPlayerAction();
        OnShooting();
        OnCarEntering();
        OnGameEndClick();
        OnCarControlKey();
        ChangeWeapon();
        OnSpawnRandomVehicle();
        OnHeatSystemToggle();
        OnNitro();
    }

    private static bool Pressed(KeyCode key) => key != KeyCode.None && Input.GetKeyDown(key);

    private static void SendPressed(KeyCode key, Signal signal)
    {
        if (Pressed(key))
        {
            signal.Dispatch();
        }
    }

    private void OnPlayerMovement()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (h != 0f || v != 0f || isMoving)
        {
            _move.Dispatch(h, v);
            isMoving = h != 0f || v != 0f;
        }
    }

    private void OnPlayerAction()
    {
        SendPressed(JumpKey, _jump);

        SendPressed(SprintKey, _sprint);
    }

    private void OnShooting()
    {
        SendPressed(AttackKey, _attack);
    }

    private void OnCarEntering()
    {
        SendPressed(EnterCarKey, _enterCar);
    }

    private void OnGameEndClick()
    {
        if (Pressed(EndGame))
        {
            BattleController.Instance?.Cheat_EndGame(false);
        }
    }

    private void OnCarControlKey()
    {
        SendHeld(CarReverseKey, _reverse);
        SendHeld(CarBrake, _brake);
    }

    private static void SendHeld(KeyCode key, Signal<bool> signal)
    {
        if (key == KeyCode.None)
        {
            return;
        }

        if (Input.GetKey(key))
        {
            signal.Dispatch(true);
        }
        else if (Input.GetKeyUp(key))
        {
            signal.Dispatch(false);
        }
    }

    private void ChangeWeapon()
    {
        SendPressed(ChangeWeaponKey, _changeWeapon);
    }

    private void OnSpawnRandomVehicle()
    {
        if (Pressed(SpawnVehicle))
        {
            _spawnVehicle.Dispatch(SpawnVehicleId);
        }
    }

    private void OnHeatSystemToggle()
    {
        SendPressed(HeatSystemToggle, _heatToggle);
    }

    private void OnNitro()
    {
        SendPressed(NitroKey, _nitro);
    }
}
