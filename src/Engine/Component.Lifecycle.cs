namespace Engine;

public abstract partial class Component
{
    /// <summary>Creation step: runs once, inside <c>AddComponent</c>/<c>Instantiate</c> when the object is active, else on its first activation.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes enabled and its object active in the hierarchy.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the component's first fixed or frame call.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs once per fixed step (<see cref="Time.FixedDeltaTime"/>, 0.02 s by default), before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame on active and enabled components, in creation order.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once per frame after every <see cref="Update"/>, the routines and scheduled work.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component is disabled, its object deactivated, and before destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when a component that was created is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Runs on this object's components, and its descendants', inside <see cref="Transform.SetParent"/>
    /// just before the parent link changes: the old parent is still <see cref="Transform.Parent"/>.
    /// </summary>
    protected virtual void OnBeforeTransformParentChanged()
    {
    }

    /// <summary>Runs on this object's components, and its descendants', after its transform's parent changed.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Runs on every created, live component when the host quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs inside the engine when the component became enabled or disabled, before its callback; for engine caches that depend on it.</summary>
    private protected virtual void OnEnabledStateChanged()
    {
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!_awake)
        {
            _awake = true;
            Host.Runner.Register(this);
            try
            {
                Awake();
            }
            catch (Exception e)
            {
                Host.ReportCallbackException(e, this);
            }
        }

        RefreshEnabledState();
    }

    internal void OnHierarchyDeactivated()
    {
        if (_enabledState)
        {
            _enabledState = false;
            OnEnabledStateChanged();
            Host.Routines.StopAll(this);
            try
            {
                OnDisable();
            }
            catch (Exception e)
            {
                Host.ReportCallbackException(e, this);
            }
        }
        else
        {
            Host.Routines.StopAll(this);
        }
    }

    /// <summary>Brings the enable state in line with the own switch and the object's activation.</summary>
    internal void RefreshEnabledState()
    {
        if (!_awake || IsDestroyed)
        {
            return;
        }

        bool shouldBeEnabled = IsEnabledSelf && _owner.ActiveInHierarchy;
        if (shouldBeEnabled == _enabledState)
        {
            return;
        }

        _enabledState = shouldBeEnabled;
        OnEnabledStateChanged();
        try
        {
            if (shouldBeEnabled)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }

    /// <summary>Runs the destruction steps now: disable (when enabled), stop routines, destroy (when created).</summary>
    internal void DestroyComponentNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_enabledState)
        {
            _enabledState = false;
            OnEnabledStateChanged();
            try
            {
                OnDisable();
            }
            catch (Exception e)
            {
                Host.ReportCallbackException(e, this);
            }
        }

        Host.Routines.StopAll(this);
        Host.Pause.OnComponentDestroyed(this);
        if (_awake)
        {
            try
            {
                OnDestroy();
            }
            catch (Exception e)
            {
                // A failed clean-up is reported; the component still leaves the update set.
                Host.ReportCallbackException(e, this);
            }
        }

        MarkDestroyed();
        if (_awake)
        {
            Host.Runner.Unregister(this);
        }
    }

    internal bool CanRunFrameCalls => _started && _enabledState;

    internal bool TryRunStart()
    {
        if (!_enabledState)
        {
            return false;
        }

        _started = true;
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }

        return true;
    }

    // No guard of its own: the frame walk guards its whole loop, so this call stays a plain virtual call.
    internal void RunFixedUpdate() => FixedUpdate();

    // No guard of its own: the frame walk guards its whole loop, so this call stays a plain virtual call.
    internal void RunUpdate() => Update();

    // No guard of its own: the frame walk guards its whole loop, so this call stays a plain virtual call.
    internal void RunLateUpdate() => LateUpdate();

    internal void RunBeforeParentChanged()
    {
        if (!_awake || IsDestroyed)
        {
            return;
        }

        try
        {
            OnBeforeTransformParentChanged();
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }

    internal void RunParentChanged()
    {
        if (!_awake || IsDestroyed)
        {
            return;
        }

        try
        {
            OnTransformParentChanged();
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }

    internal void RunApplicationQuit()
    {
        if (!_awake || IsDestroyed)
        {
            return;
        }

        try
        {
            OnApplicationQuit();
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, this);
        }
    }
}
