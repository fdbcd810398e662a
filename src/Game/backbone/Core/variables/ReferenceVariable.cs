using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>The value, write checks and notification that the reference and text variables share.</summary>
/// <typeparam name="T">The reference type.</typeparam>
/// <remarks>
/// Main thread only. The null check runs before the read-only check, so writing none into a
/// read-only variable that forbids none reports the null error. Every accepted write notifies, the
/// same value included. Handler exceptions are not caught.
/// </remarks>
public abstract class ReferenceVariable<T> : DataAsset
    where T : class
{
    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>False refuses writes of none.</summary>
    public bool AllowNullAssign { get; set; } = true;

    /// <summary>The value restored on enable in <see cref="ProtectType.ResetToInitValueAtEnable"/>, where the variable resets.</summary>
    public T? InitValue { get; set; }

    /// <summary>Write protection and reset mode.</summary>
    public ProtectType ProtectedType { get; set; }

    /// <summary>Whether disabling the asset drops the reference, where the variable does so.</summary>
    public BehaviorWhenDisabled BehaviorWhenDisabled { get; set; }

    /// <summary>Raised with the new value after every accepted write.</summary>
    public event Action<T?>? OnValueChangedHandler;

    /// <summary>The current value.</summary>
    public T? Value
    {
        get => Current;
        set
        {
            if (value is null && !AllowNullAssign)
            {
                FDebug.Error(false, this, "Not allow assign null value to this variable [" + Name + "]");
                return;
            }

            if (ProtectedType == ProtectType.ReadOnly)
            {
                // The warning reads its text as a format: braces of the asset's name are doubled to stay text.
                FDebug.Warning(false, this, "This variable is set to ReadOnly [" + Name.Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal) + "]");
                return;
            }

            Current = value;
            OnValueChangedHandler?.Invoke(value);
        }
    }

    /// <summary>The stored value, written without checks or notification (enable and disable rules).</summary>
    protected T? Current { get; set; }

    /// <summary>Tells the listeners the current value again.</summary>
    public void NotifyValueChanged() => OnValueChangedHandler?.Invoke(Current);
}
