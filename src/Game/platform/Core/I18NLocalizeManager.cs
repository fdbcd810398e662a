using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// Turns text keys into the player's texts from the localisation blueprint, and formats them with
/// arguments. It serves <see cref="LocalizeTMP_Text"/> once something registers it in the dependency context.
/// </summary>
/// <remarks>
/// A translation identical to its key counts as missing. Numbers are formatted with the invariant
/// culture, so a text reads the same on every machine.
/// </remarks>
public sealed class I18NLocalizeManager : KruneBehaviour
{
    private const string LogTag = "[I18NLocalizeManager] ";

    [KruneDependency]
    private BlueprintDataLoader? _dataLoader = null;

    private bool _warnedNotLoaded;

    /// <summary>The blueprint loader the texts come from; filled from the dependency context.</summary>
    public BlueprintDataLoader? DataLoader
    {
        get => _dataLoader;
        set => _dataLoader = value;
    }

    /// <summary>
    /// <paramref name="format"/> with each placeholder replaced by its argument, written under
    /// <paramref name="provider"/> (null: the invariant culture); null when <paramref name="format"/> is null.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="args"/> is null.</exception>
    /// <exception cref="FormatException">A malformed placeholder, or an index beyond the arguments.</exception>
    public static string? Format(IFormatProvider? provider, string? format, params object?[] args)
    {
        if (format is null)
        {
            return null;
        }

        ArgumentNullException.ThrowIfNull(args);
        var builder = new StringBuilder(format.Length + (args.Length * 8));
        builder.AppendFormat(provider ?? CultureInfo.InvariantCulture, format, args);
        return builder.ToString();
    }

    /// <summary>
    /// The text of <paramref name="key"/>: an empty key as it is; a missing text as the key when
    /// <paramref name="keyAsDefault"/>, else null. Without a loaded localisation collection every text
    /// is missing, and one warning says so.
    /// </summary>
    public string? GetLocalizeText(string? key, bool keyAsDefault)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key;
        }

        var collection = LoadedCollection();
        if (collection is null)
        {
            if (!_warnedNotLoaded)
            {
                _warnedNotLoaded = true;
                Log.Warning(LogTag + "No localisation texts are loaded; keys stand for their texts on " + SceneObject.Name);
            }

            return keyAsDefault ? key : null;
        }

        string text = collection.GetTextByKey(key);
        if (!string.Equals(text, key, StringComparison.Ordinal))
        {
            return text;
        }

        return keyAsDefault ? key : null;
    }

    /// <inheritdoc cref="GetLocalizeText"/>
    public string? GetText(string? textID, bool keyAsDefault) => GetLocalizeText(textID, keyAsDefault);

    /// <summary>
    /// The text of <paramref name="textID"/> (the key itself when missing) formatted with <paramref name="args"/>.
    /// A translation that does not fit its arguments comes back unformatted, with one error naming the key:
    /// texts come from the server, and a bad one must not take the screen down.
    /// </summary>
    public string? Format(string? textID, params object?[] args)
    {
        string? text = GetLocalizeText(textID, true);
        try
        {
            return Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Error(LogTag + "The text of key '" + textID + "' does not fit its " + args.Length.ToString(CultureInfo.InvariantCulture) + " arguments: " + e.Message);
            return text;
        }
    }

    private LocalizationCollection? LoadedCollection()
    {
        if (_dataLoader is null || !_dataLoader.BlueprintDataHolder.TryGetValue(typeof(LocalizationCollection), out var element))
        {
            return null;
        }

        return element is LocalizationCollection { Data: not null } collection ? collection : null;
    }
}
