using Engine.Hosting;

namespace Engine;

/// <summary>Completes the host's pending resource requests issued on an earlier frame, oldest first.</summary>
internal sealed class ResourceLoadHook : IFrameHook
{
    private readonly List<ResourceRequest> _pending = new();
    private readonly List<ResourceRequest> _due = new();

    public void Add(ResourceRequest request) => _pending.Add(request);

    public void RunFrame(GameHost host)
    {
        int frame = host.Clock.FrameCount;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].IssuedFrame < frame)
            {
                _due.Add(_pending[i]);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _pending.RemoveAll(r => r.IssuedFrame < frame);
        // Completing may issue new requests; they wait for the next frame.
        for (int i = 0; i < _due.Count; i++)
        {
            _due[i].Complete();
        }

        _due.Clear();
    }
}
