using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// A zebra crossing's trigger volume (tag "Crosswalk"): busy while pedestrians stand on it. Only the
/// way becoming free is announced, so a car that stopped here knows when to drive on.
/// </summary>
public class Crosswalk : Behaviour, ICrosswalkSignal
{
    private static readonly Action<StateChange, bool> Call = static (listener, value) => listener(value);

    private PropListeners<StateChange> _listeners;

    // The traffic cars, which hear the crosswalk through its signal interface.
    // Made with the object, so the first car to wait here in a running battle allocates nothing.
    private readonly StateListeners _cars;

    public Crosswalk() => _cars = new StateListeners(this);

    /// <summary>Told with false when the last pedestrian has left.</summary>
    /// <param name="pedestriansAreCrossing">Whether pedestrians are still on the crosswalk.</param>
    public delegate void StateChange(bool pedestriansAreCrossing);

    /// <summary>Set while at least one pedestrian is on the crosswalk.</summary>
    public bool PedestriansAreCrossing;

    /// <summary>Pedestrian colliders inside the volume.</summary>
    public int numberOfPedestians;

    /// <summary>The listeners told when the crosswalk becomes free.</summary>
    public StateChange? stateChange;

    /// <summary>Whether pedestrians may cross; the linked traffic light flips it at each switch.</summary>
    public bool CanCross = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameConfig.Tag_Human))
        {
            return;
        }

        PedestriansAreCrossing = true;
        numberOfPedestians++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameConfig.Tag_Human) || numberOfPedestians <= 0)
        {
            return;
        }

        numberOfPedestians--;
        if (numberOfPedestians == 0)
        {
            PedestriansAreCrossing = false;
            _listeners.Invoke(stateChange, false, Call, this);
            _cars.Invoke(false);
        }
    }

    bool ICrosswalkSignal.PedestriansAreCrossing => PedestriansAreCrossing;

    void ICrosswalkSignal.AddChangeListener(Action<bool> listener) => _cars.Add(listener);

    void ICrosswalkSignal.RemoveChangeListener(Action<bool> listener) => _cars.Remove(listener);
}
