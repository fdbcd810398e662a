/*
 * Times a panel's whole life twice: made and destroyed by hand, and opened and closed through the
 * modal host. Setup builds one canvas, one panel template and one request that is reused by each
 * call. The modal calls are asynchronous, so OnHost starts them under the host's synchronization
 * context and the benchmark then runs frames to let them advance.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;
using Kestrune.Core;

namespace Bench.UI;

/// <summary>
/// Opening a panel through the popup host and closing it again (instance, announcement, placement,
/// catcher, open, close, destruction) against instantiating the same template and destroying it
/// directly, each over the same two frames so the frame loop costs the same on both sides.
/// </summary>
[MemoryDiagnoser]
public class PopupHostBenchmark
{
    private HeadlessHost _host = null!;
    private RectTransform _canvas = null!;
    private BenchPanel _template = null!;
    private UIModalHostRequestData<BenchPanel> _request = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        _canvas = RectTransform.Create("Canvas");
        _canvas.SceneObject.AddComponent<Canvas>();
        _canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var template = (RectTransform)SceneObject.CreateTemplate<RectTransform>("Panel").Transform;
        _template = template.SceneObject.AddComponent<BenchPanel>();
        template.AddChild("Window").SetAnchor(AnchorPreset.MiddleCenter).SetSize(300f, 200f).AddImage();
        _request = new UIModalHostRequestData<BenchPanel>(_template).SetRoot(_canvas);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public bool InstantiateAndDestroy()
    {
        var panel = EngineObject.Instantiate(_template, _canvas);
        _host.RunFrame();
        EngineObject.Destroy(panel.SceneObject);
        _host.RunFrame();
        // Read after the frame that follows Destroy, so the result tells whether the panel is
        // really gone.
        return panel.IsNotDestroyed;
    }

    [Benchmark]
    public bool OpenAndCloseThroughTheHost()
    {
        var open = OnHost(_request.OpenAsync);
        // The open gets as many frames as it needs and the close gets one. The match with the
        // baseline's two frames holds only while the open completes in a single frame.
        while (!open.IsCompleted)
        {
            _host.RunFrame();
        }

        var close = OnHost(static () => UIModalHostManager.CloseCurrentModalAsync());
        _host.RunFrame();
        // Result does not wait here because the loop has ended, but it throws if the open failed.
        // A close that is still pending only turns the result to false.
        return open.Result is not null && close.IsCompleted;
    }

    /// <summary>
    /// An await captures the context that is current when it suspends, so the context only has to
    /// be set while the call starts. The finally block restores the caller's context even when the
    /// call throws.
    /// </summary>
    private T OnHost<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.MainThread);
        try
        {
            return call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public sealed class BenchPanel : UIModal;
}
