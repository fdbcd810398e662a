using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// One junction's lights, switched in two alternating groups: at start and then every
/// <see cref="timeInterval"/> seconds of game time.
/// </summary>
public class TrafficLightsControl : Behaviour
{
    public TrafficLight[] firstLights = [];
    public TrafficLight[] secondLights = [];

    /// <summary>Seconds between switches.</summary>
    public float timeInterval = 10f;

    /// <summary>Whether the first group is green; the first switch flips it, so by default the first group starts green.</summary>
    public bool firstOn;

    /// <summary>One switch of the junction: the first group to the flipped state, the second to the opposite.</summary>
    public void ToggleLights()
    {
        firstOn = !firstOn;
        SwitchGroup(firstLights, firstOn);
        SwitchGroup(secondLights, !firstOn);
    }

    // The first switch happens as the junction starts, so no car ever sees both groups red for a frame.
    protected override void Start()
    {
        ToggleLights();
        if (timeInterval > 0f)
        {
            InvokeRepeating(nameof(ToggleLights), timeInterval, timeInterval);
        }
    }

    private static void SwitchGroup(TrafficLight[] lights, bool green)
    {
        for (int i = 0; i < lights.Length; i++)
        {
            if (EngineObject.Exists(lights[i]))
            {
                lights[i].Switch(green);
            }
        }
    }
}
