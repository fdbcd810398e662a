using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// One traffic light; its trigger object carries the tag "TrafficLight" and faces the traffic it
/// controls. The junction sets it; every switch flips its crosswalk's permission once.
/// </summary>
public class TrafficLight : Behaviour, ITrafficLightSignal
{
    /// <summary>Name of the colour property that lights a lamp.</summary>
    public const string EmissionColor = "_EmissionColor";

    /// <summary>The material slot of a renderer with several that is the lamp; a renderer with one slot is all lamp.</summary>
    public const int LampSlot = 1;

    private static readonly Action<LightChange, bool> Call = static (listener, value) => listener(value);

    private PropListeners<LightChange> _listeners;
    private bool _listening;

    // The traffic cars, which hear the light through its signal interface.
    // Made with the object, so the first car to wait here in a running battle allocates nothing.
    private readonly StateListeners _cars;

    public TrafficLight() => _cars = new StateListeners(this);

    /// <summary>Told at every switch of the light.</summary>
    /// <param name="isGreen">Whether the light is now green.</param>
    public delegate void LightChange(bool isGreen);

    public bool isGreen;

    /// <summary>The listeners told at every switch.</summary>
    public LightChange? lightChange;

    /// <summary>The crosswalk this light lets pedestrians onto; a light without one flips nothing.</summary>
    public Crosswalk? crosswalk;

    /// <summary>The light's renderer: its second material is the lamp, or its only one for a lamp of its own.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Flips the linked crosswalk's permission; the colour itself does not matter.</summary>
    public void ChangeCrosswalk(bool isGreen)
    {
        if (EngineObject.Exists(crosswalk))
        {
            crosswalk.CanCross = !crosswalk.CanCross;
        }
    }

    /// <summary>Sets the light, colours its lamp and tells the listeners.</summary>
    public void Switch(bool green)
    {
        ListenToOwnSwitches();
        if (EngineObject.Exists(meshRenderer))
        {
            LampOf(meshRenderer, LampSlot).SetColor(EmissionColor, green ? Color.Green : Color.Red);
        }

        isGreen = green;
        _listeners.Invoke(lightChange, green, Call, this);
        _cars.Invoke(green);
    }

    bool ITrafficLightSignal.IsGreen => isGreen;

    Vector3 ITrafficLightSignal.Forward => Transform.Forward;

    void ITrafficLightSignal.AddChangeListener(Action<bool> listener) => _cars.Add(listener);

    void ITrafficLightSignal.RemoveChangeListener(Action<bool> listener) => _cars.Remove(listener);

    /// <summary>The renderer's own material of <paramref name="slot"/>, or of its only slot when it has fewer.</summary>
    public static Material LampOf(MeshRenderer renderer, int slot)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.GetMaterial(slot < renderer.MaterialCount ? slot : 0);
    }

    protected override void Awake() => ListenToOwnSwitches();

    // The junction may switch a light before the light has woken (both made in one frame).
    private void ListenToOwnSwitches()
    {
        if (!_listening)
        {
            _listening = true;
            lightChange += ChangeCrosswalk;
        }
    }
}
