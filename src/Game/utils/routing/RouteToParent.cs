using Engine;
using Engine.UI.Events;

namespace Game.Utils.Routing;

/// <summary>
/// Passes pointer and drag events on to the nearest ancestors that handle the same kind, each kind behind
/// its own switch (all on by default); with a switch off that kind stops here.
/// </summary>
public class RouteToParent : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool m_passIDragHandler = true;
    public bool m_passIBeginDragHandler = true;
    public bool m_passIEndDragHandler = true;
    public bool m_passIPointerClickHandler = true;
    public bool m_passIPointerDownHandler = true;
    public bool m_passIPointerUpHandler = true;

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (m_passIDragHandler)
        {
            GUIUtils.DoForParents<IDragHandler>(Transform, h => h.OnDrag(eventData), false);
        }
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (m_passIEndDragHandler)
        {
            GUIUtils.DoForParents<IEndDragHandler>(Transform, h => h.OnEndDrag(eventData), false);
        }
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_passIBeginDragHandler)
        {
            GUIUtils.DoForParents<IBeginDragHandler>(Transform, h => h.OnBeginDrag(eventData), false);
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_passIPointerClickHandler)
        {
            GUIUtils.DoForParents<IPointerClickHandler>(Transform, h => h.OnPointerClick(eventData), false);
        }
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_passIPointerDownHandler)
        {
            GUIUtils.DoForParents<IPointerDownHandler>(Transform, h => h.OnPointerDown(eventData), false);
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_passIPointerUpHandler)
        {
            GUIUtils.DoForParents<IPointerUpHandler>(Transform, h => h.OnPointerUp(eventData), false);
        }
    }
}
