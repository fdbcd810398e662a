namespace Kestrune.Core;

/// <summary>Localised texts by text id, as the in-game texts ask for them.</summary>
public interface IInGameLocalization
{
    string GetText(string textId);

    string GetTextByKey(string textId);
}
