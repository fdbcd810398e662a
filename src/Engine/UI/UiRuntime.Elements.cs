/*
 * Holds the elements waiting for a layout or graphic rebuild and runs their callbacks during the
 * canvas update. UpdateCanvases moves one queue into _running, runs that queue's phases over it,
 * then calls the matching Complete method, which empties _running for the next queue. Exceptions
 * from elements go to the host, so the remaining elements still run.
 */
namespace Engine.UI;

public sealed partial class UiRuntime
{
    private readonly List<ICanvasElement> _layoutQueue = new();
    private readonly List<ICanvasElement> _graphicQueue = new();
    private readonly List<ICanvasElement> _running = new();

    internal bool QueueLayoutElement(ICanvasElement element) => Queue(_layoutQueue, element);

    internal bool QueueGraphicElement(ICanvasElement element) => Queue(_graphicQueue, element);

    /// <summary>
    /// Only the waiting queues are touched: an element already taken into _running still gets its
    /// remaining callbacks unless it is destroyed.
    /// </summary>
    internal void DequeueElement(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _layoutQueue.Remove(element);
        _graphicQueue.Remove(element);
    }

    /// <summary>Runs one phase on the taken queue; the queue was emptied first, so elements may register again for the next update.</summary>
    private void RunQueuedPhase(CanvasUpdate phase)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Rebuild(_running[i], phase);
        }
    }

    /// <summary>
    /// Copying before clearing lets callbacks queue elements without growing the list being walked.
    /// A layout element queued during Prelayout waits for the next update, but a graphic element
    /// queued then runs in this one, as its queue is taken later.
    /// </summary>
    private void TakeQueue(List<ICanvasElement> queue)
    {
        _running.Clear();
        _running.AddRange(queue);
        queue.Clear();
    }

    private void CompleteLayoutElements()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var element = _running[i];
            if (IsAlive(element))
            {
                try
                {
                    element.LayoutComplete();
                }
                catch (Exception e)
                {
                    _host.ReportCallbackException(e, element as EngineObject);
                }
            }
        }

        _running.Clear();
    }

    private void CompleteGraphicElements()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var element = _running[i];
            if (IsAlive(element))
            {
                try
                {
                    element.GraphicUpdateComplete();
                }
                catch (Exception e)
                {
                    _host.ReportCallbackException(e, element as EngineObject);
                }
            }
        }

        _running.Clear();
    }

    private void Rebuild(ICanvasElement element, CanvasUpdate phase)
    {
        if (!IsAlive(element))
        {
            return;
        }

        try
        {
            element.Rebuild(phase);
        }
        catch (Exception e)
        {
            _host.ReportCallbackException(e, element as EngineObject);
        }
    }

    /// <summary>
    /// Checked before every callback, since an earlier one may have destroyed the element; elements
    /// that are not EngineObjects always pass.
    /// </summary>
    private static bool IsAlive(ICanvasElement element) => element is not EngineObject obj || obj.IsNotDestroyed;

    private static bool Queue(List<ICanvasElement> queue, ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (queue.Contains(element))
        {
            return false;
        }

        queue.Add(element);
        return true;
    }
}
