using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Ui.Badges;

/// <summary>
/// The small counter mark on an interface element: shows the sum of its notifiers' counters while
/// it is positive and hides at zero or below, fading out over <see cref="fadeOut"/> seconds.
/// </summary>
/// <remarks>
/// With a fade of (almost) 0 the badge only switches its container and leaves the text alone;
/// otherwise it writes the total (a negative one as it is) and fades the container's graphic and the
/// text to transparent before deactivating the container. A recount stops a running fade where it
/// is: a positive total is opaque at once.
/// </remarks>
public class BadgeNotification : Kestrune.Engine.UI.View, IBadgeNotification
{
    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);

    /// <summary>The number shown.</summary>
    public Label? text;

    /// <summary>The badge's visible part.</summary>
    public SceneObject? container;

    /// <summary>Fade duration in seconds; below 0.01 in magnitude means no fading and no number.</summary>
    public float fadeOut;

    private readonly Action _hideContainer;
    private List<IBadgeNotifier>? _notifiers;
    private Tween _fadeContainer;
    private Tween _fadeText;

    public BadgeNotification()
    {
        _hideContainer = () => container?.SetActive(false);
    }

    public Label? Text => text;

    public SceneObject? Container => container;

    /// <inheritdoc/>
    public virtual List<IBadgeNotifier> Notifiers => _notifiers ??= [];

    /// <summary>The running fade of the container's graphic (inactive when none runs).</summary>
    public Tween FadeContainer => _fadeContainer;

    /// <summary>The running fade of the text (inactive when none runs).</summary>
    public Tween FadeText => _fadeText;

    /// <inheritdoc/>
    public virtual int UpdateBadge()
    {
        int total = 0;
        var notifiers = Notifiers;
        for (int i = 0; i < notifiers.Count; i++)
        {
            var counters = notifiers[i].Notifications;
            for (int j = 0; j < counters.Count; j++)
            {
                total += counters[j].CurrentValue;
            }
        }

        if (MathF.Abs(fadeOut) < 0.01f)
        {
            container?.SetActive(total > 0);
            return total;
        }

        _fadeContainer.Kill();
        _fadeText.Kill();
        if (text is not null)
        {
            text.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var graphic = container?.GetComponent<Graphic>();
        if (total <= 0)
        {
            if (graphic is not null)
            {
                _fadeContainer = graphic.FadeTo(0f, fadeOut).OnComplete(_hideContainer);
            }
            else
            {
                // Nothing to fade: the container would otherwise stay on screen for good.
                container?.SetActive(false);
            }

            if (text is not null)
            {
                _fadeText = text.FadeTo(0f, fadeOut);
            }
        }
        else
        {
            container?.SetActive(true);
            if (graphic is not null)
            {
                graphic.Color = graphic.Color.WithAlpha(1f);
            }

            if (text is not null)
            {
                text.Color = Opaque;
            }
        }

        return total;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _fadeContainer.Kill();
        _fadeText.Kill();
    }
}
