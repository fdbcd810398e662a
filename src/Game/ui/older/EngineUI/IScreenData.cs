namespace Kestrune.Engine.UI;

/// <summary>Marks the data object an older screen or modal is filled from.</summary>
public interface IScreenData
{
}
