using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// A text bound to one key: it writes the key's text into the <see cref="Label"/> on its object once the
/// localisation manager is ready, and again on every <see cref="SetKey"/>, <see cref="SetText"/> or
/// <see cref="SetTextWithFormat"/>. It does not follow later locale changes by itself.
/// </summary>
public sealed class LocalizeTMP_Text : KruneBehaviour
{
    [KruneDependency]
    private I18NLocalizeManager? _localizeManager = null;

    /// <summary>The manager the texts come from; filled from the dependency context.</summary>
    public I18NLocalizeManager? LocalizeManager => _localizeManager;

    /// <summary>The text key (a designer setting).</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>The text component on the same object, taken when created.</summary>
    public Label? Text { get; private set; }

    public string MainKey => Key;

    /// <summary>Writes the key's text, or the key itself when it has none.</summary>
    public void SetText()
    {
        if (Text is null || _localizeManager is null)
        {
            return;
        }

        Text.Text = _localizeManager.GetText(Key, true) ?? string.Empty;
    }

    /// <summary>Writes the key's text formatted with <paramref name="args"/>.</summary>
    public void SetTextWithFormat(params object?[] args)
    {
        if (Text is null || _localizeManager is null)
        {
            return;
        }

        Text.Text = _localizeManager.Format(Key, args) ?? string.Empty;
    }

    /// <summary>Binds the text to <paramref name="value"/> and writes it.</summary>
    public void SetKey(string value)
    {
        Key = value;
        SetText();
    }

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();
        Text = SceneObject.GetComponent<Label>();
        if (Text is null)
        {
            Log.Error("[LocalizeTMP_Text] A text component is required on " + SceneObject.Name);
        }
    }

    /// <inheritdoc/>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        SetText();
    }
}
