using Engine;
using Engine.Physics;

/// <summary>A zebra crossing's trigger volume (tag "Crosswalk"), counting the pedestrians on it.</summary>
public class Crosswalk : Behaviour, ICrosswalkSignal
{
    public bool CanCross = true;

    /// <summary>Bodies tagged "Human" inside the volume; never below 0.</summary>
    public int numberOfPedestians;

    private readonly StateListeners _stateChange;

    public Crosswalk() => _stateChange = new StateListeners(this);

    /// <inheritdoc/>
    public bool PedestriansAreCrossing => numberOfPedestians > 0;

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
        if (other.CompareTag(GameConfig.Tag_Human))
        {
            numberOfPedestians++;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameConfig.Tag_Human) || numberOfPedestians == 0)
        {
            return;
        }

        numberOfPedestians--;
        if (numberOfPedestians == 0)
        {
            _stateChange.Invoke(false);
        }
    }
}
