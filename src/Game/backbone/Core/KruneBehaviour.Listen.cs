namespace Kestrune.Core;

/// <summary>
/// Signal listeners that drop themselves: <c>Listen</c> holds a listener until the component is
/// destroyed (for components that subscribe once, at creation or set-up), <c>ListenWhileEnabled</c>
/// until it is next disabled (for components that subscribe each time they are enabled, such as
/// pooled units). Either drop happens right after the matching hook (<see cref="KruneOnDisable"/> or
/// <see cref="KruneOnDestroy"/>), so the hook can still hear nothing new and need not remove anything.
/// </summary>
public abstract partial class KruneBehaviour
{
    private SignalSubscriptions? _lifetimeListeners;
    private SignalSubscriptions? _enabledListeners;

    /// <summary>Listens to <paramref name="signal"/> until this component is destroyed.</summary>
    protected void Listen(Signal signal, Action handler, int order = 0) => LifetimeListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    protected void Listen<T>(Signal<T> signal, Action<T> handler, int order = 0) => LifetimeListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    protected void Listen<T, U>(Signal<T, U> signal, Action<T, U> handler, int order = 0) => LifetimeListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    protected void Listen<T, U, V>(Signal<T, U, V> signal, Action<T, U, V> handler, int order = 0) => LifetimeListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="Listen(Signal, Action, int)"/>
    protected void Listen<T, U, V, W>(Signal<T, U, V, W> signal, Action<T, U, V, W> handler, int order = 0) => LifetimeListeners.Listen(signal, handler, order);

    /// <summary>Listens to <paramref name="signal"/> until this component is next disabled (or destroyed).</summary>
    protected void ListenWhileEnabled(Signal signal, Action handler, int order = 0) => EnabledListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action, int)"/>
    protected void ListenWhileEnabled<T>(Signal<T> signal, Action<T> handler, int order = 0) => EnabledListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action, int)"/>
    protected void ListenWhileEnabled<T, U>(Signal<T, U> signal, Action<T, U> handler, int order = 0) => EnabledListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action, int)"/>
    protected void ListenWhileEnabled<T, U, V>(Signal<T, U, V> signal, Action<T, U, V> handler, int order = 0) => EnabledListeners.Listen(signal, handler, order);

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action, int)"/>
    protected void ListenWhileEnabled<T, U, V, W>(Signal<T, U, V, W> signal, Action<T, U, V, W> handler, int order = 0) => EnabledListeners.Listen(signal, handler, order);

    /// <summary>Drops every listener added with <c>Listen</c> now, before destruction (for an owner whose teardown comes earlier).</summary>
    protected void DropListeners() => _lifetimeListeners?.DropAll();

    private SignalSubscriptions LifetimeListeners => _lifetimeListeners ??= new SignalSubscriptions();

    private SignalSubscriptions EnabledListeners => _enabledListeners ??= new SignalSubscriptions();

    private void DropEnabledListeners() => _enabledListeners?.DropAll();

    private void DropAllListeners()
    {
        _enabledListeners?.DropAll();
        _lifetimeListeners?.DropAll();
    }
}
