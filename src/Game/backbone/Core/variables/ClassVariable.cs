using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared reference variable asset (a scene object, a node) that resets on enable and drops its reference on disable as configured.</summary>
/// <typeparam name="T">The reference type.</typeparam>
public abstract class ClassVariable<T> : ReferenceVariable<T>
    where T : class
{
    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        if (ProtectedType == ProtectType.ResetToInitValueAtEnable)
        {
            Current = InitValue;
        }
    }

    /// <inheritdoc/>
    protected override void OnUnloaded()
    {
        if (BehaviorWhenDisabled != BehaviorWhenDisabled.KeepTheReferenceValue)
        {
            Current = null;
        }
    }
}
