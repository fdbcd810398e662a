namespace Game.Ui.Older.Screens;

/// <summary>Marks the data object of an older popup.</summary>
public interface IPopupData
{
}
