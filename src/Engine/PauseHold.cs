namespace Engine;

/// <summary>One pauser's hold of the <see cref="PauseService"/>. Releasing it twice changes nothing.</summary>
public sealed class PauseHold : IDisposable
{
    private PauseService? _service;

    internal PauseHold(PauseService service, Component? owner)
    {
        _service = service;
        Owner = owner;
    }

    /// <summary>The component whose destruction releases this hold, if any.</summary>
    public Component? Owner { get; }

    /// <summary>True until the hold is released (by its holder, its owner's destruction or a release of all).</summary>
    public bool IsHeld => _service is not null;

    /// <summary>Gives the hold back; the game runs again once no other hold is held.</summary>
    public void Release()
    {
        var service = _service;
        _service = null;
        service?.Release(this);
    }

    /// <inheritdoc cref="Release"/>
    public void Dispose() => Release();

    internal void MarkReleased() => _service = null;
}
