namespace Game.Ui.Popups;

/// <summary>What happened to a panel in a <see cref="UIModalStateData"/> record.</summary>
public enum UIModalAction
{
    Open = 0,
    Close = 1,
}
