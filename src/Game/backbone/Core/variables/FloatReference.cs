using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A number that is either a constant or read from a shared <see cref="FloatVariable"/>.</summary>
public sealed class FloatReference
{
    /// <summary>Uses the constant (0).</summary>
    public FloatReference()
    {
    }

    /// <summary>Uses the constant <paramref name="value"/>.</summary>
    public FloatReference(float value) => ConstantValue = value;

    /// <summary>True reads <see cref="ConstantValue"/>, false reads <see cref="Variable"/>.</summary>
    public bool UseConstant { get; set; } = true;

    /// <summary>The constant number.</summary>
    public float ConstantValue { get; set; }

    /// <summary>The shared number read when the constant is not used.</summary>
    public FloatVariable? Variable { get; set; }

    /// <summary>The number this reference stands for.</summary>
    /// <exception cref="InvalidOperationException">The variable is used but not set.</exception>
    public float Value => UseConstant
        ? ConstantValue
        : (Variable ?? throw new InvalidOperationException("This number reads a shared variable, but none is set.")).Value;

    /// <summary>The number <paramref name="reference"/> stands for.</summary>
    public static implicit operator float(FloatReference reference) => reference?.Value ?? throw new ArgumentNullException(nameof(reference));
}
