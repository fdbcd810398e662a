using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>An event asset raised by one component and answered by listeners elsewhere.</summary>
/// <remarks>Main thread only. A throwing listener stops the remaining ones and reaches the raiser.</remarks>
public sealed class GameEvent : DataAsset
{
    private Action? _listeners;

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>True when some listener is subscribed.</summary>
    public bool HasListeners => _listeners is not null;

    /// <summary>Calls every listener in subscription order.</summary>
    public void Raise() => _listeners?.Invoke();

    /// <summary>Appends <paramref name="callback"/> (duplicates allowed).</summary>
    public void Subscribe(Action callback) => _listeners += callback;

    /// <summary>Removes the last equal subscription, if any.</summary>
    public void Unsubscribe(Action callback)
    {
        if (_listeners is not null)
        {
            _listeners -= callback;
        }
    }

    /// <inheritdoc/>
    protected override void OnUnloaded() => _listeners = null;
}
