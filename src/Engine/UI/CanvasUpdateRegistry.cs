namespace Engine.UI;

/// <summary>
/// One-shot requests for calls in the current host's next canvas update: layout rebuilds get the
/// prelayout, layout and post-layout phases around the layout pass; graphic rebuilds the pre-render
/// phases before the draw list is built. An element registered twice is called once.
/// </summary>
public static class CanvasUpdateRegistry
{
    /// <summary>True while the canvas update runs its layout phases.</summary>
    public static bool IsRebuildingLayout() => UiRuntime.Current.IsRebuildingLayout;

    /// <summary>Asks for <paramref name="element"/>'s layout phases in the next canvas update; false when it is already queued.</summary>
    public static bool RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => UiRuntime.Current.QueueLayoutElement(element);

    /// <summary>Asks for <paramref name="element"/>'s graphic phases in the next canvas update; false when it is already queued.</summary>
    public static bool RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => UiRuntime.Current.QueueGraphicElement(element);

    /// <summary>Withdraws both requests of <paramref name="element"/>.</summary>
    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element) => UiRuntime.Current.DequeueElement(element);
}
