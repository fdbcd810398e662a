using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The host's lists of created components that take frame calls, in creation order. Removal
/// leaves a hole that the end-of-frame compaction closes, so walks never shift and never allocate;
/// a component created during a walk is appended past the walk's end and first runs next frame.
/// </summary>
internal sealed class ComponentRunner
{
    private readonly List<Component?> _fixed = new(256);
    private readonly List<Component?> _update = new(256);
    private readonly List<Component?> _late = new(64);
    private readonly List<Component> _pendingStart = new(64);
    private bool _hasHoles;

    // Without frames (tools, benchmarks, a loading step that makes and drops many objects) nothing
    // closes the holes, so each list is also compacted once dead entries make up half of it; never
    // during a walk, whose indices must stay put.
    private int _holes;
    private int _destroyedPending;
    private int _walking;

    // The entry whose frame call runs now, for the walk's guard to report it and go on past it.
    private int _callIndex;

    private const int MinDeadToCompact = 64;

    internal int UpdateListCount => _update.Count;

    internal int PendingStartCount => _pendingStart.Count;

    internal void Register(Component component)
    {
        var phases = component.Phases;
        if ((phases & ComponentPhases.Mask.FixedUpdate) != 0)
        {
            component._fixedSlot = _fixed.Count;
            _fixed.Add(component);
        }

        if ((phases & ComponentPhases.Mask.Update) != 0)
        {
            component._updateSlot = _update.Count;
            _update.Add(component);
        }

        if ((phases & ComponentPhases.Mask.LateUpdate) != 0)
        {
            component._lateSlot = _late.Count;
            _late.Add(component);
        }

        _pendingStart.Add(component);
    }

    internal void Unregister(Component component)
    {
        if (component._fixedSlot >= 0)
        {
            _fixed[component._fixedSlot] = null;
            component._fixedSlot = -1;
            _hasHoles = true;
            _holes++;
        }

        if (component._updateSlot >= 0)
        {
            _update[component._updateSlot] = null;
            component._updateSlot = -1;
            _hasHoles = true;
            _holes++;
        }

        if (component._lateSlot >= 0)
        {
            _late[component._lateSlot] = null;
            component._lateSlot = -1;
            _hasHoles = true;
            _holes++;
        }

        if (!component.IsStarted)
        {
            // Destroyed before its start: it still sits in the pending list.
            _destroyedPending++;
        }

        if (_walking > 0)
        {
            return;
        }

        if (_destroyedPending > MinDeadToCompact && _destroyedPending * 2 > _pendingStart.Count)
        {
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _destroyedPending = 0;
        }

        if (_holes > MinDeadToCompact && _holes * 2 > _fixed.Count + _update.Count + _late.Count)
        {
            Compact();
        }
    }

    /// <summary>Starts every created component that is enabled and not started yet, in creation order.</summary>
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        int write = 0;
        _walking++;
        try
        {
            // Start may create components; they are appended and started in this same pass.
            for (int read = 0; read < _pendingStart.Count; read++)
            {
                var component = _pendingStart[read];
                if (component.IsDestroyed || component.TryRunStart())
                {
                    continue;
                }

                _pendingStart[write++] = component;
            }
        }
        finally
        {
            _walking--;
        }

        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
        _destroyedPending = 0;
    }

    internal void RunFixedUpdate() => Walk<FixedUpdateCall>(_fixed);

    internal void RunUpdate() => Walk<UpdateCall>(_update);

    internal void RunLateUpdate() => Walk<LateUpdateCall>(_late);

    /// <summary>Closes the holes left by removed components; called once per frame after destruction.</summary>
    internal void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        Compact(_fixed, 0);
        Compact(_update, 1);
        Compact(_late, 2);
        _hasHoles = false;
        _holes = 0;
    }

    private static void Compact(List<Component?> list, int which)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var component = list[read];
            if (component is null)
            {
                continue;
            }

            list[write] = component;
            switch (which)
            {
                case 0:
                    component._fixedSlot = write;
                    break;
                case 1:
                    component._updateSlot = write;
                    break;
                default:
                    component._lateSlot = write;
                    break;
            }

            write++;
        }

        list.RemoveRange(write, list.Count - write);
    }

    // The phase is a type argument so each walk compiles to its own loop with a direct call. The loop
    // runs in a method of its own, without an exception guard: a variable the guard's handler reads is
    // kept in memory, and the loop's index then goes through memory on every call. One guard around
    // the loop instead: a failing component is reported and the walk goes on with the next one.
    private void Walk<TCall>(List<Component?> list)
        where TCall : struct, IPhaseCall
    {
        _walking++;
        try
        {
            // The entries as the walk begins. A component added during the walk may move the list to a
            // bigger array that this span does not see, which is right: it first runs next frame. One
            // removed meanwhile is nulled in the new array only, but a destroyed or disabled component
            // cannot run frame calls, so the walk skips it all the same.
            var items = CollectionsMarshal.AsSpan(list);
            int start = 0;
            while (start < items.Length)
            {
                try
                {
                    RunCalls<TCall>(items, start);
                    break;
                }
                catch (Exception e)
                {
                    var failed = items[_callIndex];
                    start = _callIndex + 1;
                    failed!.Host.ReportCallbackException(e, failed);
                }
            }
        }
        finally
        {
            _walking--;
        }
    }

    // Frame calls never nest a walk of the same runner (frames cannot nest), so one index field serves.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunCalls<TCall>(Span<Component?> items, int start)
        where TCall : struct, IPhaseCall
    {
        for (int i = start; (uint)i < (uint)items.Length; i++)
        {
            var component = items[i];
            if (component is not null && component.CanRunFrameCalls)
            {
                // Where the walk goes on should this call throw.
                _callIndex = i;
                TCall.Run(component);
            }
        }
    }

    private interface IPhaseCall
    {
        static abstract void Run(Component component);
    }

    private readonly struct FixedUpdateCall : IPhaseCall
    {
        public static void Run(Component component) => component.RunFixedUpdate();
    }

    private readonly struct UpdateCall : IPhaseCall
    {
        public static void Run(Component component) => component.RunUpdate();
    }

    private readonly struct LateUpdateCall : IPhaseCall
    {
        public static void Run(Component component) => component.RunLateUpdate();
    }
}
