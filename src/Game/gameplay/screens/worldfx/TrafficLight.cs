using Engine;
using Engine.Rendering;

/// <summary>
/// One traffic light; its trigger object carries the tag "TrafficLight" and faces the traffic it
/// controls. The junction sets it; every switch flips its crosswalk's permission once.
/// </summary>
public class TrafficLight : Behaviour
{
    /// <summary>Name of the colour property that lights a lamp.</summary>
    public const string EmissionColor = "_EmissionColor";

    private static readonly Action<LightChange, bool> Call = static (listener, value) => listener(value);

    private PropListeners<LightChange> _listeners;
    private bool _listening;

    /// <summary>Told at every switch of the light.</summary>
    /// <param name="isGreen">Whether the light is now green.</param>
    public delegate void LightChange(bool isGreen);

    public bool isGreen;

    /// <summary>The listeners told at every switch.</summary>
    public LightChange? lightChange;

    /// <summary>The crosswalk this light lets pedestrians onto; a light without one flips nothing.</summary>
    public Crosswalk? crosswalk;

    /// <summary>The lamp's renderer; its own material shows the colour.</summary>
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
            meshRenderer.Material.SetColor(EmissionColor, green ? Color.Green : Color.Red);
        }

        isGreen = green;
        _listeners.Invoke(lightChange, green, Call, this);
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
