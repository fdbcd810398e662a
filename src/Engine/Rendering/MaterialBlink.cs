namespace Engine.Rendering;

/// <summary>
/// The hit blink a material can ask for through two named floats: "_IsGetHit" at 1 pulses the
/// drawn colour toward <see cref="HitTint"/> <see cref="PulsesPerSecond"/> times a second, counted
/// from the game time stored in "_Timer". The window renderer applies it; it allocates nothing.
/// </summary>
public static class MaterialBlink
{
    public const string IsGetHitProperty = "_IsGetHit";
    public const string TimerProperty = "_Timer";

    /// <summary>Pulses per second while blinking.</summary>
    public const float PulsesPerSecond = 4f;

    /// <summary>Share of the tint at the top of a pulse.</summary>
    public const float PeakWeight = 0.8f;

    /// <summary>The colour a pulse leans toward.</summary>
    public static readonly Color HitTint = new(1f, 0.15f, 0.15f, 1f);

    /// <summary>
    /// The colour to draw <paramref name="material"/> with at game time <paramref name="now"/>: its
    /// own colour, leaned toward the hit tint by the pulse while "_IsGetHit" is at 1 (at least 0.5).
    /// A pulse starts at no tint at "_Timer" and peaks half a pulse later.
    /// </summary>
    public static Color Tint(Material? material, double now)
    {
        if (material is null)
        {
            return Color.White;
        }

        var color = material.Color;
        if (material.GetFloat(IsGetHitProperty) < 0.5f)
        {
            return color;
        }

        double elapsed = Math.Max(0d, now - material.GetFloat(TimerProperty));
        float weight = (float)(0.5 - (0.5 * Math.Cos(2d * Math.PI * PulsesPerSecond * elapsed)));
        return Color.Lerp(color, HitTint, weight * PeakWeight);
    }
}
