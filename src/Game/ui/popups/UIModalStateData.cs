namespace Game.Ui.Popups;

/// <summary>A panel and what happened to it, as the popup host announces it on its data channel.</summary>
public sealed class UIModalStateData
{
    public Kestrune.Core.UIModal? Modal { get; set; }

    public UIModalAction Action { get; set; }
}
