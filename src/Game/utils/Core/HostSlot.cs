namespace Kestrune.Core;

/// <summary>
/// One value per game host behind a static member (an instance slot, a switch, a counter): each new
/// host starts at the initial value, so nothing set in one host (or test) is seen by the next. A value
/// set before any host existed in the flow is taken over by the flow's first host (see <see cref="HostState{T}"/>).
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
internal sealed class HostSlot<T>
{
    private readonly HostState<Box> _boxes;

    /// <param name="initial">The value a new host starts with.</param>
    internal HostSlot(T initial = default!)
    {
        _boxes = new HostState<Box>(() => new Box(initial), handOnToFirstHost: true);
    }

    /// <param name="initial">Makes the value a new host starts with.</param>
    internal HostSlot(Func<T> initial)
    {
        _boxes = new HostState<Box>(() => new Box(initial()), handOnToFirstHost: true);
    }

    /// <summary>The current host's value, by reference (so it can be assigned, incremented, passed as <c>ref</c>).</summary>
    internal ref T Value => ref _boxes.Current.Value;

    private sealed class Box(T value)
    {
        private T _value = value;

        internal ref T Value => ref _value;
    }
}
