using ZEQ;

namespace Game.City;

/// <summary>
/// The city's designer values for the feel of its effects: how the battle camera shakes when a blast
/// goes off near the player.
/// </summary>
public static class CityEffectTuning
{
    /// <summary>A car, barrel or helicopter going up: felt across the street, a hard jolt.</summary>
    public static readonly ShakeTuning UnitBlast = new(DelaySeconds: 0.05f, Range: 30f, Radius: 0.6f, DurationSeconds: 0.4f);

    /// <summary>An explosive round landing: felt close by, a short tremble.</summary>
    public static readonly ShakeTuning BulletBlast = new(DelaySeconds: 0f, Range: 14f, Radius: 0.25f, DurationSeconds: 0.2f);

    /// <summary>One effect's camera shake.</summary>
    /// <param name="DelaySeconds">Game time from the effect's start to the shake.</param>
    /// <param name="Range">Largest distance, in world units, from the player at which the camera shakes.</param>
    /// <param name="Radius">Largest offset of the camera from its pose while it shakes, in world units.</param>
    /// <param name="DurationSeconds">How long the shake lasts.</param>
    public sealed record ShakeTuning(float DelaySeconds, float Range, float Radius, float DurationSeconds);
}
