using Engine.UI;

namespace Game.Ui.Buttons;

/// <summary>A graphic that draws nothing yet takes pointer hits over its rectangle: an invisible tap catcher.</summary>
public sealed class NoneDrawingGraphic : Graphic
{
    /// <summary>Never asks for a rebuild: there is no geometry.</summary>
    public override void SetVerticesDirty()
    {
    }

    /// <summary>Never asks for a refresh: there is no material.</summary>
    public override void SetMaterialDirty()
    {
    }
}
