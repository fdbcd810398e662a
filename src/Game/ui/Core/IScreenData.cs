namespace Kestrune.Core;

/// <summary>Marks the data object a screen shows.</summary>
public interface IScreenData;
