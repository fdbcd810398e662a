using Engine;
using Engine.Diagnostics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The listeners of one traffic prop's callback, called one at a time so that a listener that throws
/// is logged and the cars behind it still hear the news. The list of a multicast callback is read
/// again only when the callback changes, so a switch with unchanged listeners allocates nothing.
/// </summary>
/// <typeparam name="T">The callback type; it takes one bool.</typeparam>
internal struct PropListeners<T>
    where T : Delegate
{
    private T? _seen;
    private Delegate[]? _entries;

    /// <summary>Calls every listener of <paramref name="callback"/> with <paramref name="value"/>, in order; does nothing without listeners.</summary>
    public void Invoke(T? callback, bool value, Action<T, bool> call, EngineObject context)
    {
        if (callback is null)
        {
            return;
        }

        if (!ReferenceEquals(callback, _seen))
        {
            _seen = callback;
            _entries = callback.GetInvocationList();
        }

        // Multicast callbacks never change in place, so the list read here is the one to call even
        // when a listener removes itself (or another) while it runs.
        var entries = _entries!;
        for (int i = 0; i < entries.Length; i++)
        {
            try
            {
                call((T)entries[i], value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, context);
            }
        }
    }
}
