using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Updates every on-screen stick once per frame, in list order, and switches between alternative
/// stick layouts, of which one is active (the developer signal <see cref="OnCheatOptionControlMode"/>).
/// </summary>
public class JoystickManager : Behaviour
{
    /// <summary>The sticks updated each frame, in order.</summary>
    public List<JoystickControl> joystickControls = new();

    /// <summary>Alternative stick layouts; one is active.</summary>
    public List<SceneObject> joyStickGroupOptions = new();

    /// <summary>Index of the active layout.</summary>
    public int indexOption;

    private readonly SignalSubscriptions _signals = new();
    private Action? _onOptionControlMode;

    /// <summary>Shows the next stick layout, wrapping to the first; with no layouts the index becomes 0 and nothing shows.</summary>
    public void ChangeOptionControlJoyStick()
    {
        foreach (var option in joyStickGroupOptions)
        {
            option?.SetActive(false);
        }

        indexOption++;
        if (indexOption >= joyStickGroupOptions.Count)
        {
            indexOption = 0;
        }

        if (indexOption < joyStickGroupOptions.Count)
        {
            joyStickGroupOptions[indexOption]?.SetActive(true);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _onOptionControlMode = ChangeOptionControlJoyStick;
        _signals.Listen(ServiceLocator.Get<OnCheatOptionControlMode>(), _onOptionControlMode);
    }

    /// <summary>One frame of every stick, in list order (the component's frame step).</summary>
    public void UpdateSticks()
    {
        var controls = joystickControls;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (control is not null && EngineObject.Exists(control))
            {
                control.OnUpdate();
            }
        }
    }

    /// <inheritdoc/>
    protected override void Update() => UpdateSticks();

    /// <inheritdoc/>
    protected override void OnDestroy() => _signals.DropAll();
}
