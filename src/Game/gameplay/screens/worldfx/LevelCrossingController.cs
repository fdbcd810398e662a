using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// A railway crossing's trigger volume over the rails (tag "LevelCrossing") with its barrier posts:
/// the first wagon in lights the lamps red and closes the arms, the last one out opens them and
/// tells the waiting cars.
/// </summary>
public class LevelCrossingController : Behaviour, ILevelCrossingSignal
{
    /// <summary>The tag of a train's colliders.</summary>
    public const string TrainTag = "Train";

    private static readonly Action<StateChange, bool> Call = static (listener, value) => listener(value);

    private PropListeners<StateChange> _listeners;

    // The traffic cars, which hear the crossing through its signal interface.
    // Made with the object, so the first car to wait here in a running battle allocates nothing.
    private readonly StateListeners _cars;

    public LevelCrossingController() => _cars = new StateListeners(this);

    /// <summary>Told with false when the train has passed.</summary>
    /// <param name="trainCrossing">Whether a train is still on the crossing.</param>
    public delegate void StateChange(bool trainCrossing);

    public bool trainCrossing;

    /// <summary>Train colliders inside the volume.</summary>
    public int numberOfWagons;

    public List<LevelCrossing> levelCrossings = new();

    /// <summary>The listeners told when the train has passed.</summary>
    public StateChange? stateChange;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TrainTag))
        {
            return;
        }

        trainCrossing = true;
        numberOfWagons++;
        if (numberOfWagons == 1)
        {
            SetBarriers(open: false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TrainTag) || numberOfWagons <= 0)
        {
            return;
        }

        numberOfWagons--;
        if (numberOfWagons > 0)
        {
            return;
        }

        trainCrossing = false;
        _listeners.Invoke(stateChange, false, Call, this);
        _cars.Invoke(false);
        SetBarriers(open: true);
    }

    bool ILevelCrossingSignal.TrainCrossing => trainCrossing;

    void ILevelCrossingSignal.AddChangeListener(Action<bool> listener) => _cars.Add(listener);

    void ILevelCrossingSignal.RemoveChangeListener(Action<bool> listener) => _cars.Remove(listener);

    private void SetBarriers(bool open)
    {
        for (int i = 0; i < levelCrossings.Count; i++)
        {
            var post = levelCrossings[i];
            if (EngineObject.Exists(post))
            {
                post.SetLamp(open ? Color.Black : Color.Red);
                post.ChangeBarrier(open);
            }
        }
    }
}
