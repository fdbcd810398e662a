using System.Collections;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Core;
using Kestrune.DLC.Implement;

/// <summary>
/// Holds an on-demand picture loaded by path in <see cref="SpriteODL"/>. Only the answer for the latest path is
/// kept; its handle is released when it is replaced or the component is destroyed, every other answer's at once.
/// </summary>
public class LoadODLSprite : Behaviour, ILoadODLImage
{
    [DesignerValue]
    private string? _src;

    [DesignerValue]
    private bool _autoStart;

    private Action<Sprite?>? _cachedHandler;
    private ContentHandle<Sprite>? _ops;

    /// <summary>The path of the latest request.</summary>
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

    /// <summary>The loaded picture, or none.</summary>
    public Sprite? SpriteODL { get; set; }

    /// <inheritdoc/>
    public virtual void LoadImage(string? src, Action<Sprite?>? callBack)
        => ODLImageSteps.Request(ref _src, ref _cachedHandler, src, callBack, Callback, null);

    /// <summary>The answer of a picture request: kept when it is for the latest path, released otherwise.</summary>
    public void Callback(string? path, Sprite? sprite, ContentHandle<Sprite>? ops)
    {
        if (!ODLImageSteps.Accept(this, _src, path, sprite, ops, ref _cachedHandler))
        {
            return;
        }

        SpriteODL = sprite;
        Log.Error("SpriteODL: " + sprite);
        DoCachedHandler(sprite);
        ODLImageSteps.Keep(ref _ops, ops);
    }

    /// <summary>Calls every waiting callback once with <paramref name="sprite"/> and forgets them.</summary>
    public void DoCachedHandler(Sprite? sprite) => ODLImageSteps.RunWaiting(ref _cachedHandler, sprite);

    /// <inheritdoc/>
    protected override void Start() => StartRoutine(StartFlow());

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cachedHandler = null;
        var shown = _ops;
        _ops = null;
        CommonAddressable.Release(shown);
    }

    private IEnumerator StartFlow()
        => !_autoStart || string.IsNullOrEmpty(_src)
            ? Array.Empty<object>().GetEnumerator()
            : ODLImageSteps.WaitThenAsk(_src, Callback);
}
