namespace Engine.UI;

/// <summary>
/// Something that asked for a call in the canvas update (see <see cref="CanvasUpdateRegistry"/>):
/// <see cref="Rebuild"/> once per phase, then <see cref="LayoutComplete"/> or
/// <see cref="GraphicUpdateComplete"/>. Registrations last for one update.
/// </summary>
public interface ICanvasElement
{
    /// <summary>The element's transform; an element whose object was destroyed is skipped.</summary>
    Transform Transform { get; }

    /// <summary>Runs in each phase of the update the element registered for.</summary>
    void Rebuild(CanvasUpdate phase);

    /// <summary>Runs after the layout phases.</summary>
    void LayoutComplete();

    /// <summary>Runs after the graphic phases.</summary>
    void GraphicUpdateComplete();
}
