using System.Collections;
using System.Numerics;
using Engine;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Engine.Utils;
using ServiceLocator = Kestrune.Core.ServiceLocator;

namespace Kestrune.Engine.UI;

/// <summary>
/// The older modal screen: opens with its intro timeline and closes with its outro, tracking
/// Opening, Opened, Closing and Closed, and announcing each step on the modal signals.
/// </summary>
/// <remarks>
/// Reopening a closing modal goes back to Opening, and the end of its outro is then ignored. The end
/// of the intro and the exit time count only while the modal is opening, so a modal that was closed
/// meanwhile is never reported opened.
/// </remarks>
public abstract class UIModal : Screen
{
    public UITimelineController? introAnimation;
    public UITimelineController? outroAnimation;
    public bool isFullScreen;
    public Color darkerColor = new(0f, 0f, 0f, 0f);
    public bool isOverrideDarkerColor;
    public bool isDestroyAfterClosed;

    /// <summary>When above 0, the modal counts as opened this many seconds after <see cref="Open"/> even without the intro's end.</summary>
    public float exitTime = -1f;

    public bool isEnableBlur;
    public bool isEnableCloseByKey = true;
    public bool isCloseWhenTapOutside = true;
    public bool m_PreventStretchFull;

    /// <summary>Placed in the scene directly: registers itself in the manager's pool on its first frame.</summary>
    public bool _selfManaged;

    /// <summary>Not used.</summary>
    public Canvas? _canvas;

    private readonly AnimationCompleted _onIntroCompleted;
    private readonly AnimationCompleted _onOutroCompleted;
    private UITimelineController? _introListened;
    private UITimelineController? _outroListened;

    protected UIModal()
    {
        _onIntroCompleted = OnIntroAnimationCompleted;
        _onOutroCompleted = OnOutroAnimationCompleted;
    }

    public bool IsOpening { get; private set; }

    public bool IsClosing { get; private set; }

    public bool IsOpened { get; private set; }

    public bool IsClosed { get; private set; } = true;

    public bool IsEnableBlur => isEnableBlur;

    public bool IsOverrideDarkerColor => isOverrideDarkerColor;

    public bool IsCloseWhenTapOutside => isCloseWhenTapOutside;

    public Color DarkerColor => darkerColor;

    public bool IsFullScreen => isFullScreen;

    public bool PreventStretchFull => m_PreventStretchFull;

    public bool IsDestroyAfterClosed => isDestroyAfterClosed;

    public bool IsEnableCloseByKey
    {
        get => isEnableCloseByKey;
        set => isEnableCloseByKey = value;
    }

    /// <summary>Fills the modal from <paramref name="data"/>.</summary>
    public abstract void Populate(IScreenData? data);

    /// <summary>Shows the modal; from Closed or Closing it also plays the intro and goes to Opening.</summary>
    public virtual void Open()
    {
        SceneObject.SetActive(true);
        if (!IsClosed && !IsClosing)
        {
            return;
        }

        if (isFullScreen)
        {
            OnFullScreenPopupOpen();
        }

        IsOpening = true;
        IsClosed = false;
        IsClosing = false;
        introAnimation?.DOPlay();
        if (exitTime > 0f)
        {
            StartRoutine(ExitTime(exitTime));
        }
    }

    public virtual void OnFullScreenPopupOpen()
    {
    }

    /// <summary>The intro's end (or the exit time): an opening modal becomes Opened and says so.</summary>
    public virtual void OnIntroAnimationCompleted()
    {
        if (!IsOpening)
        {
            return;
        }

        IsOpened = true;
        IsOpening = false;
        ServiceLocator.Get<ModalOpenedSignal>().Dispatch(this);
    }

    public virtual void OnFullScreenPopupClose()
    {
    }

    /// <summary>Plays the outro of an opening or opened modal and goes to Closing.</summary>
    public virtual void Close()
    {
        if (IsClosed || IsClosing)
        {
            return;
        }

        if (isFullScreen)
        {
            OnFullScreenPopupClose();
        }

        IsClosing = true;
        IsOpening = false;
        IsOpened = false;
        outroAnimation?.DOPlay();
    }

    /// <summary>Asks the manager to close its current modal, unless this one is already closing.</summary>
    public virtual void CloseMe()
    {
        if (!IsClosing)
        {
            ServiceLocator.Get<IGameScreenManager>().CloseCurrentModal();
        }
    }

    /// <summary>The outro's end: a closing modal hides, becomes Closed and says so (and goes, when it destroys itself).</summary>
    public virtual void OnOutroAnimationCompleted()
    {
        if (!IsClosing)
        {
            return;
        }

        SceneObject.SetActive(false);
        IsClosed = true;
        IsClosing = false;
        if (ServiceLocator.IsSet<IGameScreenManager>())
        {
            ServiceLocator.Get<IGameScreenManager>().CurrentModal?.Transform.SetAsLastSibling();
        }

        ServiceLocator.Get<ModalClosedSignal>().Dispatch(this);
        if (isDestroyAfterClosed)
        {
            DestroyImmediate(SceneObject);
        }
    }

    /// <summary>Reports the modal opened <paramref name="time"/> seconds after <see cref="Open"/>.</summary>
    public IEnumerator ExitTime(float time)
    {
        yield return new WaitForSeconds(time);
        OnIntroAnimationCompleted();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        FindControllers();
        base.Awake();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (_selfManaged)
        {
            ServiceLocator.Get<IGameScreenManager>().AddBasePopupView(this);
        }

        FindControllers();
        if (!m_PreventStretchFull && Transform is RectTransform rect)
        {
            rect.SetAnchor(AnchorPreset.StretchFull).SetOffset(Vector2.Zero, Vector2.Zero);
        }

        if (outroAnimation is not null)
        {
            outroAnimation.OnAnimationCompleted += _onOutroCompleted;
            _outroListened = outroAnimation;
        }

        if (introAnimation is not null)
        {
            introAnimation.OnAnimationCompleted += _onIntroCompleted;
            _introListened = introAnimation;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_outroListened is not null)
        {
            _outroListened.OnAnimationCompleted -= _onOutroCompleted;
        }

        if (_introListened is not null)
        {
            _introListened.OnAnimationCompleted -= _onIntroCompleted;
        }

        base.OnDestroy();
    }

    private void FindControllers()
    {
        outroAnimation ??= GetComponentInChildren<OutroTimelineAnimation>(includeInactive: true)?.Timeline;
        introAnimation ??= GetComponentInChildren<IntroTimelineAnimation>(includeInactive: true)?.Timeline;
    }
}
