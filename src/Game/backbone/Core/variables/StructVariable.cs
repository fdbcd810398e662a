using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared value-type variable asset that designers wire between components.</summary>
/// <typeparam name="T">The value type.</typeparam>
/// <remarks>
/// Main thread only. Every accepted write notifies, the same value included, so listeners can use a
/// write as a "refresh". Handler exceptions are not caught.
/// </remarks>
public abstract class StructVariable<T> : DataAsset
    where T : struct
{
    private T _value;

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>The value restored on enable in <see cref="ProtectType.ResetToInitValueAtEnable"/>.</summary>
    public T InitValue { get; set; }

    /// <summary>Write protection and reset mode.</summary>
    public ProtectType ProtectedType { get; set; }

    /// <summary>Raised after every accepted write.</summary>
    public event Action? OnValueChangedHandler;

    /// <summary>Raised after <see cref="OnValueChangedHandler"/> with the old and new value.</summary>
    public event Action<T, T>? OnValueChangedWithParaHandler;

    /// <summary>The current value; a write to a read-only variable warns and changes nothing.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (ProtectedType == ProtectType.ReadOnly)
            {
                FDebug.Warning(false, this, "This variable is set to ReadOnly");
                return;
            }

            if (!IsNewValueDifferentFromCurrentValue(value))
            {
                return;
            }

            var old = _value;
            _value = value;
            OnValueChangedHandler?.Invoke();
            OnValueChangedWithParaHandler?.Invoke(old, value);
        }
    }

    /// <summary>Whether a write of <paramref name="newValue"/> notifies; every value does.</summary>
    protected virtual bool IsNewValueDifferentFromCurrentValue(T newValue) => true;

    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        if (ProtectedType == ProtectType.ResetToInitValueAtEnable)
        {
            _value = InitValue;
        }
    }
}
