using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything the UI draws and hit-tests. A graphic draws its rectangle (or nothing, when
/// a subclass keeps <see cref="PopulateDraw"/> empty: an invisible click catcher) and, with
/// <see cref="RaycastTarget"/>, catches pointer rays even when fully transparent.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    [DesignerValue]
    private Color _color = Color.White;

    /// <summary>The base colour; alpha 0 hides the graphic but it still catches rays.</summary>
    public virtual Color Color
    {
        get => _color;
        set => SetDrawValue(ref _color, value);
    }

    /// <summary>True when pointer rays stop at this graphic.</summary>
    [field: DesignerValue]
    public bool RaycastTarget { get; set => SetDrawValue(ref field, value); } = true;

    /// <summary>Position in the latest draw list, counting every visited graphic (also transparent ones); -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest canvas on this object or an ancestor.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour multiplier a selectable's colour states apply, on top of <see cref="Color"/>.</summary>
    internal Color StateTint { get; set => SetDrawValue(ref field, value); } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times the state tint.</summary>
    protected Color DrawColor => _color * StateTint;

    /// <summary>Asks for the geometry to be rebuilt: the canvas batch is drawn again at the next canvas update.</summary>
    public virtual void SetVerticesDirty() => MarkDrawDirty();

    /// <summary>Asks for the material to be refreshed: the canvas batch is drawn again at the next canvas update.</summary>
    public virtual void SetMaterialDirty() => MarkDrawDirty();

    /// <summary>Both dirty calls.</summary>
    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>
    /// A further filter for pointer rays that already hit the rectangle (screen pixels, origin
    /// bottom left). Return false to let the ray through.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>
    /// Emits this graphic's draw commands in its local space. Called in the layout phase on active
    /// graphics, when something under their canvas batch changed: a subclass whose drawing reads a
    /// value of its own calls <see cref="SetVerticesDirty"/> when that value changes.
    /// </summary>
    protected internal virtual void PopulateDraw(UiDrawBuilder builder)
    {
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        RequireRectTransform();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Depth = -1;
    }
}
