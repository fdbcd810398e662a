namespace Kestrune.Game.TQV;

/// <summary>Marks the data of a view.</summary>
public interface IViewData
{
}
