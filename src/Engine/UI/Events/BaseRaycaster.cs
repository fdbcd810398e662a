namespace Engine.UI.Events;

/// <summary>
/// A source of pointer hits. Enabled raycasters register with the host's event system; it merges
/// their results by <see cref="SortOrderPriority"/>, then <see cref="RenderOrderPriority"/>, then
/// draw depth (higher first), then distance.
/// </summary>
public abstract class BaseRaycaster : UiBehaviour
{
    /// <summary>The camera rays are cast from; null for screen canvases.</summary>
    public virtual IUiCamera? EventCamera => null;

    /// <summary>Raycasters with a higher value win over all hits of lower ones.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Second key of the merge.</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Adds this raycaster's hits for <paramref name="eventData"/>'s position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.EventSystem.AddRaycaster(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.EventSystem.RemoveRaycaster(this);
}
