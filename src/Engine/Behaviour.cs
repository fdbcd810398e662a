namespace Engine;

/// <summary>A component that can be switched on and off with <see cref="Enabled"/>.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// The component's own switch. Turning it on while the object is active runs <c>OnEnable</c>;
    /// turning it off runs <c>OnDisable</c>. Routines keep running while a behaviour is disabled.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            ThrowIfDestroyed();
            _enabled = value;
            RefreshEnabledState();
        }
    }

    internal override bool IsEnabledSelf => _enabled;

    /// <summary>Copies the switch of a clone's source, before the clone is activated.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;
}
