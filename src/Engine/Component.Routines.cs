using System.Collections;
using System.Reflection;
using Engine.Scheduling;

namespace Engine;

public abstract partial class Component
{
    internal int _routineCount;

    /// <summary>
    /// Starts a routine on this component. Its first step runs inside this call; later steps run
    /// as its yields ask (null: next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitForFixedUpdate"/>, a nested <see cref="IEnumerator"/>, another <see cref="RoutineHandle"/>
    /// or a <see cref="Task"/>). It stops when the object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ThrowIfDestroyed();
        if (!_owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on {GetType().Name} of '{Name}': the object is not active in the hierarchy.");
        }

        return Host.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts <paramref name="routine"/> as <see cref="StartRoutine(IEnumerator)"/> does, in
    /// <paramref name="handle"/>: one of this component's handles whose routine has ended, or one made ahead
    /// with <see cref="RoutineHandle(Component)"/>. The start allocates nothing, so a component that runs a
    /// routine at every death or hit keeps its handle (and a reusable <see cref="IEnumerator"/>) instead.
    /// Anything that waited for the handle's last routine must be done waiting: it would now wait for this one.
    /// Returns <paramref name="handle"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The handle belongs to another component.</exception>
    /// <exception cref="InvalidOperationException">Its routine still runs, or the call comes from inside that routine's own step.</exception>
    public RoutineHandle StartRoutine(IEnumerator routine, RoutineHandle handle)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Owner != this)
        {
            throw new ArgumentException($"The routine handle belongs to {handle.Owner.GetType().Name} of '{handle.Owner.Name}', not to this component.", nameof(handle));
        }

        if (!handle.IsIdle)
        {
            throw new InvalidOperationException($"Routine handle of {GetType().Name} of '{Name}' is still in use: start another routine in it once its own has ended.");
        }

        ThrowIfDestroyed();
        if (!_owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on {GetType().Name} of '{Name}': the object is not active in the hierarchy.");
        }

        return Host.Routines.Restart(handle, routine);
    }

    /// <summary>Stops a routine started on this component; null or an ended routine is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null)
        {
            return;
        }

        if (handle.Owner != this)
        {
            throw new ArgumentException($"The routine belongs to {handle.Owner.GetType().Name} of '{handle.Owner.Name}', not to this component.", nameof(handle));
        }

        Host.Routines.Stop(handle);
    }

    /// <summary>Stops the routines of this component that were started with <paramref name="routine"/>.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(this, routine);
        }
    }

    /// <summary>Stops every routine (and pending invoke) of this component.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>
    /// Calls the parameterless instance method <paramref name="methodName"/> of this component after
    /// <paramref name="delaySeconds"/> of scaled game time. Stops with the component's routines.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = FindInvokeMethod(methodName);
        var handle = StartRoutine(InvokeLater(method, delaySeconds, -1f));
        MarkInvoke(handle, methodName);
    }

    /// <summary>
    /// Calls <paramref name="methodName"/> after <paramref name="delaySeconds"/>, then every
    /// <paramref name="repeatSeconds"/> of scaled game time, until cancelled.
    /// </summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (!(repeatSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(repeatSeconds), repeatSeconds, "The repeat interval must be a positive number of seconds.");
        }

        var method = FindInvokeMethod(methodName);
        var handle = StartRoutine(InvokeLater(method, delaySeconds, repeatSeconds));
        MarkInvoke(handle, methodName);
    }

    /// <summary>Cancels pending invokes of <paramref name="methodName"/>, or all of them when null.</summary>
    public void CancelInvoke(string? methodName = null) => Host.Routines.StopInvokes(this, methodName);

    /// <summary>True while an invoke of <paramref name="methodName"/> (any when null) is pending.</summary>
    public bool IsInvoking(string? methodName = null) => Host.Routines.IsInvoking(this, methodName);

    private static void MarkInvoke(RoutineHandle handle, string methodName)
    {
        if (handle.IsRunning)
        {
            handle.IsInvoke = true;
            handle.InvokeName = methodName;
        }
    }

    private MethodInfo FindInvokeMethod(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        for (var type = GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }

        throw new ArgumentException($"{GetType().Name} has no parameterless method '{methodName}' to invoke.", nameof(methodName));
    }

    private IEnumerator InvokeLater(MethodInfo method, float delaySeconds, float repeatSeconds)
    {
        if (delaySeconds > 0f)
        {
            yield return new WaitForSeconds(delaySeconds);
        }
        else
        {
            yield return null;
        }

        // One wait for every repeat: the scheduler reads its length at each yield and never keeps it.
        var repeat = repeatSeconds > 0f ? new WaitForSeconds(repeatSeconds) : null;
        while (true)
        {
            try
            {
                method.Invoke(this, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Host.ReportCallbackException(e.InnerException, this);
            }

            if (repeat is null)
            {
                yield break;
            }

            yield return repeat;
        }
    }
}
