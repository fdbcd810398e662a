using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>Answers a <see cref="GameEvent"/> with a designer-configured response while registered.</summary>
public class GameEventListener : Behaviour
{
    private Action? _handler;

    /// <summary>When to subscribe.</summary>
    public RegisterType RegisterType { get; set; } = RegisterType.AtEnable;

    /// <summary>When to unsubscribe.</summary>
    public UnRegisterType UnRegisterType { get; set; } = UnRegisterType.AtDisable;

    /// <summary>The event to answer; none leaves every step out.</summary>
    public GameEvent? Event { get; set; }

    /// <summary>The calls made when the event is raised.</summary>
    public UiEvent Response { get; } = new();

    private Action Handler => _handler ??= OnEventRaised;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (RegisterType == RegisterType.AtStart)
        {
            Register();
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (RegisterType == RegisterType.AtEnable)
        {
            Register();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (UnRegisterType == UnRegisterType.AtDisable)
        {
            Unregister();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (UnRegisterType == UnRegisterType.AtDestroy)
        {
            Unregister();
        }
    }

    private void Register() => Event?.Subscribe(Handler);

    private void Unregister()
    {
        if (Event is { HasListeners: true })
        {
            Event.Unsubscribe(Handler);
        }
    }

    private void OnEventRaised() => Response.Invoke();
}
