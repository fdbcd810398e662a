using Engine;
using Engine.Physics;

/// <summary>A railway crossing's trigger volume over the rails (tag "LevelCrossing") with its barrier posts, counting the wagons on it.</summary>
public class LevelCrossingController : Behaviour, ILevelCrossingSignal
{
    /// <summary>Tag of a train's wagons.</summary>
    public const string Tag_Train = "Train";

    public bool trainCrossing;
    public List<LevelCrossing> levelCrossings = new();

    /// <summary>Wagons inside the volume; never below 0.</summary>
    public int numberOfWagons;

    private readonly StateListeners _stateChange;

    public LevelCrossingController() => _stateChange = new StateListeners(this);

    /// <inheritdoc/>
    public bool TrainCrossing => trainCrossing;

    /// <inheritdoc/>
#pragma warning disable IDE1006 // The city objects' event keeps its established name.
    public event Action<bool> stateChange
    {
        add => _stateChange.Add(value);
        remove => _stateChange.Remove(value);
    }
#pragma warning restore IDE1006

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tag_Train))
        {
            numberOfWagons++;
            trainCrossing = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tag_Train) || numberOfWagons == 0)
        {
            return;
        }

        numberOfWagons--;
        if (numberOfWagons == 0)
        {
            trainCrossing = false;
            _stateChange.Invoke(false);
        }
    }
}
