using R3;

namespace Game.Ui.Older.Screens;

/// <summary>
/// An older interface element that plays its intro or outro timeline after a designer delay; a
/// request while either is running is ignored, and the flag of each clears when its timeline ends.
/// </summary>
public class UIElement : PlinthWorksBehaviour, IUIElement
{
    public UITimelineController? introAnimation;
    public UITimelineController? outroAnimation;

    /// <summary>Seconds of game time before the outro plays.</summary>
    public float _outroDelay;

    /// <summary>Seconds of game time before the intro plays.</summary>
    public float _introDelay;

    public bool isOpening;
    public bool isClosing;

    private readonly AnimationCompleted _onIntroEnded;
    private readonly AnimationCompleted _onOutroEnded;
    private IDisposable? _introTimer;
    private IDisposable? _outroTimer;

    public UIElement()
    {
        _onIntroEnded = () => isOpening = false;
        _onOutroEnded = () => isClosing = false;
    }

    /// <summary>Plays the intro, after <see cref="_introDelay"/> seconds when that is above 0.</summary>
    public void PlayIntroAnim()
    {
        if (UnableToPlay())
        {
            return;
        }

        isOpening = true;
        _introTimer = Play(introAnimation, _introDelay, _introTimer);
    }

    /// <summary>Plays the outro, after <see cref="_outroDelay"/> seconds when that is above 0.</summary>
    public void PlayOutroAnim()
    {
        if (UnableToPlay())
        {
            return;
        }

        isClosing = true;
        _outroTimer = Play(outroAnimation, _outroDelay, _outroTimer);
    }

    /// <summary>True while the intro or the outro runs.</summary>
    public bool UnableToPlay() => isClosing || isOpening;

    public void PlaySequence()
    {
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        isOpening = false;
        isClosing = false;
        if (introAnimation is not null)
        {
            introAnimation.OnAnimationCompleted += _onIntroEnded;
        }

        if (outroAnimation is not null)
        {
            outroAnimation.OnAnimationCompleted += _onOutroEnded;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _introTimer?.Dispose();
        _outroTimer?.Dispose();
        if (introAnimation is not null)
        {
            introAnimation.OnAnimationCompleted -= _onIntroEnded;
        }

        if (outroAnimation is not null)
        {
            outroAnimation.OnAnimationCompleted -= _onOutroEnded;
        }
    }

    private static IDisposable? Play(UITimelineController? controller, float delay, IDisposable? previous)
    {
        previous?.Dispose();
        if (controller is null)
        {
            return null;
        }

        if (delay > 0f)
        {
            return Observable.Timer(TimeSpan.FromSeconds(delay)).Subscribe(controller, static (_, c) => c.DOPlay());
        }

        controller.DOPlay();
        return null;
    }
}
