using Engine;

namespace Kestrune.Core.Variables;

/// <summary>A shared reference variable asset (a scene object, a node).</summary>
/// <typeparam name="T">The reference type.</typeparam>
/// <remarks>
/// Main thread only. The null check runs before the read-only check, so writing none into a
/// read-only variable that forbids none reports the null error. Handler exceptions are not caught.
/// </remarks>
public abstract class ClassVariable<T> : DataAsset
    where T : class
{
    private T? _value;

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>False refuses writes of none.</summary>
    public bool AllowNullAssign { get; set; } = true;

    /// <summary>The value restored on enable in <see cref="ProtectType.ResetToInitValueAtEnable"/>.</summary>
    public T? InitValue { get; set; }

    /// <summary>Write protection and reset mode.</summary>
    public ProtectType ProtectedType { get; set; }

    /// <summary>Whether disabling the asset drops the reference.</summary>
    public BehaviorWhenDisabled BehaviorWhenDisabled { get; set; }

    /// <summary>Raised with the new value after every accepted write.</summary>
    public event Action<T?>? OnValueChangedHandler;

    /// <summary>The current value.</summary>
    public T? Value
    {
        get => _value;
        set
        {
            if (!VariableWrite.Accepts(this, value is null, AllowNullAssign, ProtectedType))
            {
                return;
            }

            _value = value;
            OnValueChangedHandler?.Invoke(value);
        }
    }

    /// <summary>Tells the listeners the current value again.</summary>
    public void NotifyValueChanged() => OnValueChangedHandler?.Invoke(_value);

    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        if (ProtectedType == ProtectType.ResetToInitValueAtEnable)
        {
            _value = InitValue;
        }
    }

    /// <inheritdoc/>
    protected override void OnUnloaded()
    {
        if (BehaviorWhenDisabled != BehaviorWhenDisabled.KeepTheReferenceValue)
        {
            _value = null;
        }
    }
}
