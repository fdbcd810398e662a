using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Tween shortcuts for UI elements on their host's tween runner. They run on unscaled time, as UI
/// animation does (panels keep animating on a paused game); call <c>SetUnscaled(false)</c> on the
/// returned tween for game time. Each tween's target is the element, so
/// <c>host.Tweens.KillTarget(element)</c> stops them; a destroyed element is left untouched.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades <paramref name="group"/>'s alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.SceneObject.Host.Tweens
            .To(() => group.Alpha, value => SetAlpha(group, value), alpha, duration)
            .SetTarget(group)
            .SetUnscaled();
    }

    /// <summary>Fades <paramref name="graphic"/>'s colour alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.SceneObject.Host.Tweens
            .To(() => graphic.Color.A, value => SetColor(graphic, graphic.Color.WithAlpha(value)), alpha, duration)
            .SetTarget(graphic)
            .SetUnscaled();
    }

    /// <summary>Blends <paramref name="graphic"/>'s colour to <paramref name="color"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.SceneObject.Host.Tweens
            .To(() => graphic.Color, value => SetColor(graphic, value), color, duration)
            .SetTarget(graphic)
            .SetUnscaled();
    }

    private static void SetAlpha(CanvasGroup group, float alpha)
    {
        if (group.IsNotDestroyed)
        {
            group.Alpha = alpha;
        }
    }

    private static void SetColor(Graphic graphic, Color color)
    {
        if (graphic.IsNotDestroyed)
        {
            graphic.Color = color;
        }
    }
}
