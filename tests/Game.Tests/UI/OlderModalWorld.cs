/*
 * Sets up the surroundings that the older modal tests share and takes them down again. The
 * constructor subscribes to the four modal signals, creates the manager and marks the canvas as
 * the modal root; tests then call Modal for ready-made modals and read Heard for the order of
 * events. Dispose must run, as the signals come from a shared locator.
 */
using Engine;
using Engine.UI;
using Engine.UI.Timeline;
using Kestrune.Core;
using OlderModal = Kestrune.Engine.UI.UIModal;

namespace Game.Tests.UI;

/// <summary>
/// A UI fixture with the older modal manager on "__GameScreenManager__", older modals whose intro
/// and outro timelines last a set time, and the modal signals each heard into a list.
/// </summary>
internal sealed class OlderModalWorld : IDisposable
{
    public readonly UiFixture ui = new();
    public readonly List<(string Signal, OlderModal? Modal)> Heard = [];
    /// <summary>
    /// The delegates are kept so that Dispose can pass the same instances to RemoveListener; a new
    /// lambda would not match.
    /// </summary>
    private readonly Action<OlderModal?> _opening;
    private readonly Action<OlderModal?> _opened;
    private readonly Action<OlderModal?> _closing;
    private readonly Action<OlderModal?> _closed;

    public OlderModalWorld()
    {
        _opening = m => Heard.Add(("opening", m));
        _opened = m => Heard.Add(("opened", m));
        _closing = m => Heard.Add(("closing", m));
        _closed = m => Heard.Add(("closed", m));
        ServiceLocator.Get<ModalOpeningSignal>().AddListener(_opening);
        ServiceLocator.Get<ModalOpenedSignal>().AddListener(_opened);
        ServiceLocator.Get<ModalClosingSignal>().AddListener(_closing);
        ServiceLocator.Get<ModalClosedSignal>().AddListener(_closed);
        // The listeners are attached first, so no signal from here on is missed.
        Manager = new SceneObject(GameScreenManager.ObjectName).AddComponent<GameScreenManager>();
        ui.CanvasRect.SceneObject.AddComponent<Kestrune.Engine.UI.RootUICanvas>();
        ui.Host.RunFrames(2);
    }

    public GameScreenManager Manager { get; }

    public T Modal<T>(string name, float intro = 0.2f, float outro = 0.2f)
        where T : OlderModal
    {
        var rect = ui.CanvasRect.AddChild(name);
        // Held inactive until both timelines exist, because the modal looks for them when it
        // starts.
        rect.SceneObject.SetActive(false);
        Timeline<IntroTimelineAnimation>(rect, "Intro", intro);
        Timeline<OutroTimelineAnimation>(rect, "Outro", outro);
        var modal = rect.SceneObject.AddComponent<T>();
        // Switching on lets the modal start up; switching off again returns it hidden and closed,
        // ready for a first Open.
        rect.SceneObject.SetActive(true);
        rect.SceneObject.SetActive(false);
        return modal;
    }

    public static UITimelineController Timeline<TKind>(Component parent, string name, float duration)
        where TKind : Component
    {
        var obj = parent.AddChild(name).SceneObject;
        var player = obj.AddComponent<TimelinePlayer>();
        player.Asset = new TimelineAsset(name) { Duration = duration };
        var controller = obj.AddComponent<UITimelineController>();
        // The kind component marks the timeline as intro or outro and joins the object after its
        // controller.
        obj.AddComponent<TKind>();
        return controller;
    }

    public void Dispose()
    {
        // The listeners go before the fixture, so nothing raised during its teardown lands in
        // Heard.
        ServiceLocator.Get<ModalOpeningSignal>().RemoveListener(_opening);
        ServiceLocator.Get<ModalOpenedSignal>().RemoveListener(_opened);
        ServiceLocator.Get<ModalClosingSignal>().RemoveListener(_closing);
        ServiceLocator.Get<ModalClosedSignal>().RemoveListener(_closed);
        ui.Dispose();
    }
}
