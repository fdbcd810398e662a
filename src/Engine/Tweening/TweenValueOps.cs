/*
 * Supplies the interpolation for each tweened value type as a static method on an empty struct,
 * which the generic tween body calls through its type parameter, so no instance or delegate is
 * needed.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct FloatTweenOps : ITweenValueOps<float>
{
    /// <summary>
    /// Progress is not clamped: from 0 to 10 at 1.1 gives 11, which Back and Elastic rely on.
    /// </summary>
    public static float LerpUnclamped(float from, float to, float t) => from + (to - from) * t;
}

internal readonly struct Vector2TweenOps : ITweenValueOps<Vector2>
{
    public static Vector2 LerpUnclamped(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector3TweenOps : ITweenValueOps<Vector3>
{
    public static Vector3 LerpUnclamped(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal readonly struct ColorTweenOps : ITweenValueOps<Color>
{
    public static Color LerpUnclamped(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}

internal readonly struct RectTweenOps : ITweenValueOps<Rect>
{
    public static Rect LerpUnclamped(Rect from, Rect to, float t) => Rect.LerpUnclamped(from, to, t);
}
