using System.Collections;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Core;
using Kestrune.DLC.Implement;

/// <summary>
/// Shows an on-demand picture in the UI image of its scene object and fades it in to <see cref="DefaultColor"/>.
/// Only the answer for the latest path is shown; the handle of the shown picture is kept and released when it is
/// replaced or the component is destroyed, and every other answer's handle is released at once.
/// </summary>
public class LoadODLImage : Behaviour, ILoadODLImage
{
    [DesignerValue]
    private string? _src;

    [DesignerValue]
    private bool _autoStart;

    [DesignerValue]
    private Color _defaultColor = new(1f, 1f, 1f, 1f);

    [DesignerValue]
    private float _tweenTimer = 0.35f;

    [DesignerValue]
    private bool _waitToShow;

    [DesignerValue]
    private bool _debug;

    private Action<Sprite?>? _cachedHandler;
    private Tween _fadeTween;
    private Image? _image;
    private ContentHandle<Sprite>? _ops;

    /// <summary>The path of the latest request, in the form <see cref="IODLResourcesManager.GetImage"/> takes.</summary>
    public string? Src
    {
        get => _src;
        set => _src = value;
    }

    /// <summary>Load <see cref="Src"/> by itself when the component starts.</summary>
    public bool AutoStart
    {
        get => _autoStart;
        set => _autoStart = value;
    }

    /// <summary>The colour the fade ends at.</summary>
    public Color DefaultColor
    {
        get => _defaultColor;
        set => _defaultColor = value;
    }

    /// <summary>Seconds the fade takes.</summary>
    public float TweenTimer
    {
        get => _tweenTimer;
        set => _tweenTimer = value;
    }

    /// <summary>When true, enabling the component does not replay the fade.</summary>
    public bool WaitToShow
    {
        get => _waitToShow;
        set => _waitToShow = value;
    }

    /// <summary>Set while running to load <see cref="Src"/> again once.</summary>
    public bool DebugReload
    {
        get => _debug;
        set => _debug = value;
    }

    /// <summary>The UI image of this scene object, or none.</summary>
    public Image? ImageODL
    {
        get
        {
            if (!Exists(_image))
            {
                _image = SceneObject.GetComponent<Image>();
            }

            return _image;
        }
    }

    /// <summary>The handle of the picture on show, or none.</summary>
    public ContentHandle<Sprite>? ShownHandle => _ops;

    /// <inheritdoc/>
    public virtual void LoadImage(string? src, Action<Sprite?>? callBack)
        => ODLImageSteps.Request(ref _src, ref _cachedHandler, src, callBack, Callback, FailedCallback);

    /// <summary>Shows <paramref name="sprite"/> now, fading it in with <paramref name="fade"/>; nothing when it is already shown.</summary>
    public void LoadImage(Sprite? sprite, bool fade)
    {
        var image = ImageODL;
        if (image is null || sprite is null || ReferenceEquals(image.Sprite, sprite))
        {
            return;
        }

        image.Sprite = sprite;
        StopTween();
        if (fade)
        {
            PlayTween();
        }
        else
        {
            image.Color = _defaultColor;
        }
    }

    /// <summary>The answer of a picture request: shown when it is for the latest path, released otherwise.</summary>
    public void Callback(string? path, Sprite? sprite, ContentHandle<Sprite>? ops)
    {
        if (!ODLImageSteps.Accept(this, _src, path, sprite, ops, ref _cachedHandler))
        {
            return;
        }

        var image = ImageODL;
        if (image is null)
        {
            Log.Error("Unable to get Image component for this object");
            DoCachedHandler(sprite);
            CommonAddressable.Release(ops);
            return;
        }

        image.Sprite = sprite;
        DoCachedHandler(sprite);
        PlayTween();
        ODLImageSteps.Keep(ref _ops, ops);
    }

    /// <summary>A failed request from <see cref="LoadImage(string?, Action{Sprite?})"/>: the waiting callbacks get none and the fade replays.</summary>
    public void FailedCallback()
    {
        DoCachedHandler(null);
        PlayTween();
    }

    /// <summary>Calls every waiting callback once with <paramref name="sprite"/> and forgets them.</summary>
    public void DoCachedHandler(Sprite? sprite) => ODLImageSteps.RunWaiting(ref _cachedHandler, sprite);

    /// <summary>Plays the fade to <see cref="DefaultColor"/> from its start colour; the one tween is made on first use.</summary>
    public void PlayTween()
    {
        var image = ImageODL;
        if (image is null)
        {
            return;
        }

        if (_fadeTween.IsActive)
        {
            _fadeTween.Restart();
            return;
        }

        _fadeTween = image.ColorTo(_defaultColor, _tweenTimer).SetAutoKill(false);
    }

    /// <summary>Pauses the fade.</summary>
    public void StopTween()
    {
        if (_fadeTween.IsActive)
        {
            _fadeTween.Pause();
        }
    }

    /// <summary>Jumps the fade to its end.</summary>
    public void CompleteTween()
    {
        if (_fadeTween.IsActive)
        {
            _fadeTween.Complete();
        }
    }

    /// <inheritdoc/>
    protected override void Start() => StartRoutine(StartFlow());

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var image = ImageODL;
        if (image is not null && !_waitToShow && image.Sprite is not null)
        {
            image.Color = new Color(1f, 1f, 1f, 0f);
            PlayTween();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (ImageODL is not null)
        {
            StopTween();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_debug)
        {
            _debug = false;
            LoadImage(_src, null);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cachedHandler = null;
        if (_fadeTween.IsActive)
        {
            _fadeTween.Kill();
        }

        _fadeTween = default;
        var shown = _ops;
        _ops = null;
        CommonAddressable.Release(shown);
    }

    private IEnumerator StartFlow()
    {
        if (ImageODL is null || !_autoStart || string.IsNullOrEmpty(_src))
        {
            return Array.Empty<object>().GetEnumerator();
        }

        return ODLImageSteps.WaitThenAsk(_src, Callback);
    }
}
