using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms on their host's tween runner, on scaled game time. Each tween's
/// target is the transform, so killing the target stops it; a destroyed transform is left untouched.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves <paramref name="transform"/>'s world position to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Host.Tweens
            .To(() => transform.Position, value => SetPosition(transform, value), position, duration)
            .SetTarget(transform);
    }

    /// <summary>Moves <paramref name="transform"/>'s local height to <paramref name="y"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocalYTo(this Transform transform, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Host.Tweens
            .To(() => transform.LocalPosition.Y, value => SetLocalY(transform, value), y, duration)
            .SetTarget(transform);
    }

    /// <summary>Scales <paramref name="transform"/> locally to <paramref name="scale"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Host.Tweens
            .To(() => transform.LocalScale, value => SetLocalScale(transform, value), scale, duration)
            .SetTarget(transform);
    }

    private static void SetLocalScale(Transform transform, Vector3 scale)
    {
        if (transform.IsNotDestroyed)
        {
            transform.LocalScale = scale;
        }
    }

    private static void SetPosition(Transform transform, Vector3 position)
    {
        if (transform.IsNotDestroyed)
        {
            transform.Position = position;
        }
    }

    private static void SetLocalY(Transform transform, float y)
    {
        if (transform.IsNotDestroyed)
        {
            var local = transform.LocalPosition;
            transform.LocalPosition = new Vector3(local.X, y, local.Z);
        }
    }
}
