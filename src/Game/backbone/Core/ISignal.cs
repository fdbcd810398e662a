namespace Kestrune.Core;

/// <summary>The typed face of a signal: its whole typed listener list as one callback of the signal's own callback type.</summary>
public interface ISignal
{
    /// <summary>
    /// Reading gives the typed listeners as one multicast callback; on a signal without listeners it
    /// first stores a shared do-nothing callback and gives that. Writing replaces the typed listener
    /// list (null empties it).
    /// </summary>
#pragma warning disable IDE1006 // The signal's listener keeps its established name.
    Delegate? listener { get; set; }
#pragma warning restore IDE1006

    /// <summary>Empties every listener list of the signal.</summary>
    void RemoveAllListeners();
}
