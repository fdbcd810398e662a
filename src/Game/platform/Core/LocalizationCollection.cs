using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Core;

/// <summary>Localised texts by key; a key without a text reads as itself.</summary>
[BlueprintLoader(BlueprintConst.Localization)]
public class LocalizationCollection : BlueprintElement<LocalizationBlueprint>, IInGameLocalization
{
    /// <summary>The text of <paramref name="locKey"/>; the key itself when nothing is loaded or the key has no text.</summary>
    public string GetTextByKey(string locKey) =>
        Data != null && Data.Records.TryGetValue(locKey, out var text) ? text : locKey;

    /// <inheritdoc cref="GetTextByKey"/>
    public string GetText(string textId) => GetTextByKey(textId);
}
