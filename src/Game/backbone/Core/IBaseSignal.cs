namespace Kestrune.Core;

/// <summary>
/// The untyped face of every signal. Its listeners receive the signal and the dispatch's arguments
/// as an array (null for a signal without arguments, boxed values otherwise). Main thread only.
/// </summary>
public interface IBaseSignal
{
    /// <summary>Calls the base listeners, then the base once-listeners, with <paramref name="args"/>. Typed listeners are not called.</summary>
    void Dispatch(object?[]? args);

    /// <summary>Adds a base listener unless an equal one is already listed.</summary>
    void AddListener(Action<IBaseSignal, object?[]?> callback);

    /// <summary>Adds a base listener for the next dispatch only, unless an equal one is already listed.</summary>
    void AddOnce(Action<IBaseSignal, object?[]?> callback);

    /// <summary>Removes the last equal base listener; once-listeners are not touched.</summary>
    void RemoveListener(Action<IBaseSignal, object?[]?> callback);

    /// <summary>Empties every listener list of the signal.</summary>
    void RemoveAllListeners();

    /// <summary>A new list of the signal's argument types in declaration order.</summary>
    List<Type> GetTypes();
}
