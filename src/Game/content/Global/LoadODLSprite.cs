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
    {
        if (string.IsNullOrEmpty(src))
        {
            callBack?.Invoke(null);
            return;
        }

        _src = src;
        if (callBack is not null)
        {
            _cachedHandler -= callBack;
            _cachedHandler += callBack;
        }

        ServiceLocator.Get<IODLResourcesManager>().GetImage(src, Callback, null);
    }

    /// <summary>The answer of a picture request: kept when it is for the latest path, released otherwise.</summary>
    public void Callback(string? path, Sprite? sprite, ContentHandle<Sprite>? ops)
    {
        if (!IsNotDestroyed)
        {
            CommonAddressable.Release(ops);
            return;
        }

        if (!string.IsNullOrEmpty(_src) && path != _src)
        {
            Log.Info("ODL request path changed to '" + _src + "', not use this '" + path + "' anymore!");
            CommonAddressable.Release(ops);
            return;
        }

        if (sprite is null)
        {
            Log.Error("Unable to load image :" + _src);
            DoCachedHandler(null);
            CommonAddressable.Release(ops);
            return;
        }

        SpriteODL = sprite;
        Log.Error("SpriteODL: " + sprite);
        DoCachedHandler(sprite);
        var previous = _ops;
        _ops = ops;
        if (previous.HasValue && !(ops.HasValue && previous.Value == ops.Value))
        {
            CommonAddressable.Release(previous);
        }
    }

    /// <summary>Calls every waiting callback once with <paramref name="sprite"/> and forgets them.</summary>
    public void DoCachedHandler(Sprite? sprite)
    {
        var handler = _cachedHandler;
        if (handler is null)
        {
            return;
        }

        _cachedHandler = null;
        handler(sprite);
    }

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
    {
        if (!_autoStart || string.IsNullOrEmpty(_src))
        {
            yield break;
        }

        var service = ServiceLocator.Get<IODLResourcesManager>();
        var readiness = (IAddressable)service;
        while (!readiness.IsInit)
        {
            yield return null;
        }

        if (readiness.IsReadyToGetBundle)
        {
            service.GetImage(_src, Callback, null);
        }
        else
        {
            Log.Error("ODLResourcesManager was not ready yet: " + _src);
        }
    }
}
