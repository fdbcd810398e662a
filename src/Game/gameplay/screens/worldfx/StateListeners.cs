using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The listeners of a city object's state event (a light's change, a crosswalk's or crossing's state):
/// called one by one in the order added, each guarded, so one that fails is logged and the others
/// still hear the change. Adding and removing reuse the list, so a car that listens while it waits
/// allocates nothing once the list has grown. Main thread only.
/// </summary>
public sealed class StateListeners
{
    private readonly List<Action<bool>> _listeners = new(8);

    /// <summary>The owner named in the failure lines.</summary>
    private readonly EngineObject _owner;

    public StateListeners(EngineObject owner) => _owner = owner ?? throw new ArgumentNullException(nameof(owner));

    public int Count => _listeners.Count;

    public void Add(Action<bool>? listener)
    {
        if (listener is not null)
        {
            _listeners.Add(listener);
        }
    }

    /// <summary>Removes the last equal listener; nothing when none is listed.</summary>
    public void Remove(Action<bool>? listener)
    {
        if (listener is null)
        {
            return;
        }

        int index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>
    /// Calls every listener with <paramref name="state"/>. A listener that removes itself or another
    /// during the call does not make a remaining one miss the change.
    /// </summary>
    public void Invoke(bool state)
    {
        // From the end, so removals during a call only touch listeners already called.
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count)
            {
                continue;
            }

            try
            {
                _listeners[i](state);
            }
            catch (Exception e)
            {
                FDebug.LogError("[" + _owner.GetType().Name + "] A listener failed on a state change of " + _owner.Name + ": " + e.Message, _owner);
            }
        }
    }
}
