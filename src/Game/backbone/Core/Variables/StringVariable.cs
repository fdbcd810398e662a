using Engine;

namespace Kestrune.Core.Variables;

/// <summary>A shared text variable; unlike the reference variables, enabling and disabling leave it alone.</summary>
public sealed class StringVariable : DataAsset
{
    private string? _value;

    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>False refuses writes of none.</summary>
    public bool AllowNullAssign { get; set; } = true;

    /// <summary>Kept with the asset; this variable never resets.</summary>
    public string? InitValue { get; set; }

    /// <summary>Write protection.</summary>
    public ProtectType ProtectedType { get; set; }

    /// <summary>Kept with the asset; this variable never drops its text.</summary>
    public BehaviorWhenDisabled BehaviorWhenDisabled { get; set; }

    /// <summary>Raised with the new text after every accepted write.</summary>
    public event Action<string?>? OnValueChangedHandler;

    /// <summary>The current text.</summary>
    public string? Value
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

    /// <summary>Tells the listeners the current text again.</summary>
    public void NotifyValueChanged() => OnValueChangedHandler?.Invoke(_value);
}
