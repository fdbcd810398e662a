using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared number without notification or protection.</summary>
public sealed class FloatVariable : DataAsset
{
    /// <summary>Free developer notes; nothing reads them.</summary>
    public string DeveloperDescription { get; set; } = string.Empty;

    /// <summary>The current number.</summary>
    public float Value { get; set; }

    /// <summary>Sets the number.</summary>
    public void SetValue(float value) => Value = value;

    /// <summary>Copies <paramref name="other"/>'s number.</summary>
    public void SetValue(FloatVariable other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Value = other.Value;
    }

    /// <summary>Adds <paramref name="amount"/>.</summary>
    public void ApplyChange(float amount) => Value += amount;

    /// <summary>Adds <paramref name="other"/>'s number.</summary>
    public void ApplyChange(FloatVariable other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Value += other.Value;
    }
}
