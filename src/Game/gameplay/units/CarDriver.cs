using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The player's taking over of a car: the nearest car the player touches settles for 0.2 s, then
/// becomes available with the enter view over it; the enter button starts a timed carjack, at
/// whose end the player is put into the car; the same button while driving puts the player out on
/// the side it got in, or the nearest free, walkable spot round the car when that side is blocked.
/// </summary>
/// <remarks>Listens from creation to destruction. Main thread only.</remarks>
public class CarDriver : Behaviour
{
    /// <summary>Seconds a new target must stay before it can be taken.</summary>
    public const float SettleTime = 0.2f;

    /// <summary>Seconds after the car is taken before the tutorial offers the way out.</summary>
    public const float TutorialExitDelay = 5.5f;

    /// <summary>Distance beside the car at which the player steps out.</summary>
    public const float ExitDistance = 2f;

    /// <summary>Where the flow stands.</summary>
    public enum DriverState
    {
        None = 0,
        Available = 1,
        Entering = 2,
        Controlling = 3,
    }

    /// <summary>The player (template).</summary>
    public PlayerController? player;

    /// <summary>The progress view over the targeted car (template); none in headless battles.</summary>
    public ICarLoadingView? loadingView;

    protected DriverState state;
    protected BaseVehicle? carTarget;
    protected float countTime;
    protected Vector3 carOffset;
    protected float _carjackTime;

    private readonly Action<BaseVehicle?> _onCarTargeted;
    private readonly Action _onEnterCarClicked;
    private readonly SignalSubscriptions _signals = new();

    public CarDriver()
    {
        _onCarTargeted = OnCarTargeted;
        _onEnterCarClicked = OnEnterCarClicked;
    }

    public DriverState State => state;

    /// <summary>The targeted or driven car, or null.</summary>
    public BaseVehicle? CarTarget => carTarget;

    /// <summary>The carjack time of the current attempt.</summary>
    public float CarjackTime => _carjackTime;

    protected override void Awake()
    {
        _signals.Listen(ServiceLocator.Get<OnCarTargeted>(), _onCarTargeted);
        _signals.Listen(ServiceLocator.Get<OnEnterCarClicked>(), _onEnterCarClicked);
    }

    protected override void OnDestroy() => _signals.DropAll();

    /// <summary>With <paramref name="forget"/> the car is dropped and the flow returns to None; the view is always cleared and hidden.</summary>
    public void ResetTargetCar(bool forget)
    {
        if (forget)
        {
            // A carjack that never finished must leave the car targetable again.
            if (state == DriverState.Entering && EngineObject.Exists(carTarget))
            {
                carTarget.IgnoreTarget = false;
            }

            carTarget = null;
            state = DriverState.None;
            countTime = 0f;
        }

        loadingView?.Reset(null);
        loadingView?.SetShown(false);
    }

    /// <summary>Leaves the car on the side the player got in.</summary>
    public void OnExitCar()
    {
        if (EngineObject.Exists(carTarget))
        {
            carTarget.IgnoreTarget = false;
        }

        OnPlayerGoInOutCar(false);
        ResetTargetCar(true);
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(carTarget))
        {
            return;
        }

        switch (state)
        {
            case DriverState.None:
                countTime += Time.DeltaTime;
                if (countTime >= SettleTime)
                {
                    loadingView?.Reset(carTarget.Transform);
                    loadingView?.SetShown(true);
                    loadingView?.OnCarAvailable();
                    state = DriverState.Available;
                }

                break;
            case DriverState.Entering:
                carTarget.IgnoreTarget = true;
                countTime += Time.DeltaTime;
                if (countTime >= _carjackTime)
                {
                    TakeCar();
                }
                else
                {
                    loadingView?.OnCarEntering(countTime, _carjackTime);
                }

                break;
        }
    }

    private void OnCarTargeted(BaseVehicle? car)
    {
        if (state == DriverState.Controlling)
        {
            return;
        }

        if (car is null)
        {
            ResetTargetCar(true);
            return;
        }

        if (ReferenceEquals(car, carTarget))
        {
            return;
        }

        ResetTargetCar(true);
        carTarget = car;
        countTime = 0f;
        state = DriverState.None;
        loadingView?.Reset(car.Transform);
    }

    private void OnEnterCarClicked()
    {
        switch (state)
        {
            case DriverState.Controlling:
                OnExitCar();
                break;
            case DriverState.Available when EngineObject.Exists(carTarget) && EngineObject.Exists(player):
                state = DriverState.Entering;
                countTime = 0f;
                _carjackTime = player.GetCarjackTime(carTarget.RuntimeData?.CarjackTime ?? 0f);
                loadingView?.OnEnterCarClicked(_carjackTime);
                break;
        }
    }

    private void TakeCar()
    {
        state = DriverState.Controlling;
        ResetTargetCar(false);
        OnPlayerGoInOutCar(true);
        if (IsTutorialMode())
        {
            loadingView?.SetShown(true);
            loadingView?.ActionFTUE("f_car_drive", false, false);
            StartRoutine(ActionFtueOutCar());
        }
    }

    private System.Collections.IEnumerator ActionFtueOutCar()
    {
        yield return new Engine.Scheduling.WaitForSeconds(TutorialExitDelay);
        loadingView?.SetShown(true);
        loadingView?.ActionFTUE("f_car_out", false, true);
    }

    private void OnPlayerGoInOutCar(bool goingIn)
    {
        var car = carTarget;
        if (!EngineObject.Exists(player))
        {
            return;
        }

        var body = player.Transform;
        if (goingIn && EngineObject.Exists(car))
        {
            carOffset = car.Transform.InverseTransformPoint(body.Position);
            float raise = (car.ViewModel is { } view ? view.size.Y * 0.5f : 0f) + 0.6f;
            body.Position = car.Transform.Position + new Vector3(0f, raise, 0f);
            body.Rotation = car.Transform.Rotation;
        }

        player.ControlVehicle(car, goingIn);
        if (!goingIn && EngineObject.Exists(car))
        {
            // The side it got in, unless a wall, a car or the edge of the ground is there.
            float length = car.ViewModel is { } model ? model.size.Z : 4f;
            body.Position = CarExitSpot.Find(car.Transform, ExitDistance, length, left: carOffset.X <= 0f);
        }
    }

    private static bool IsTutorialMode() =>
        ServiceLocator.IsSet<ITutorialMode>() && ServiceLocator.Get<ITutorialMode>().IsTutorialMode;
}
