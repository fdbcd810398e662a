namespace Engine.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">The slope (value per unit of time) arriving at the key; infinite holds the previous key's value (a step).</param>
/// <param name="OutTangent">The slope leaving the key; infinite holds this key's value until the next key (a step).</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
