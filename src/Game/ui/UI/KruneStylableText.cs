using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// Applies a <see cref="KruneTextStyle"/> to the <see cref="Label"/> on its object whenever a
/// <see cref="LocalizationConfig"/> with a locale is published, from its creation (a configuration
/// published earlier applies at once) until its destruction.
/// </summary>
public sealed class KruneStylableText : Behaviour
{
    private Label? _targetText;
    private IDisposable? _locConfigBinding;

    /// <summary>The style to apply (required).</summary>
    public KruneTextStyle? TextStyle { get; set; }

    /// <summary>Whether styling sets the size range and spacing, not only the font.</summary>
    public bool AutoSizeOverrideValue { get; set; } = true;

    /// <summary>The text's settings when this component was created.</summary>
    public FontSettings? InitialSettings { get; private set; }

    /// <summary>The text component on the same object, looked up once.</summary>
    public Label? TargetText => _targetText ??= SceneObject.GetComponent<Label>();

    /// <summary>Restyles for <paramref name="config"/>'s locale; a configuration without one changes nothing.</summary>
    public void OnLocConfigChanged(LocalizationConfig? config)
    {
        if (config?.Locale is { } locale)
        {
            UpdateStyle(locale);
        }
    }

    /// <summary>Applies the style for <paramref name="locale"/>; without a style nothing changes.</summary>
    public void UpdateStyle(string locale)
    {
        if (TextStyle is null || TargetText is null)
        {
            return;
        }

        TextStyle.ApplyStyleToText(TargetText, null, locale, AutoSizeOverrideValue);
    }

    /// <summary>The first difference between the text and its style's default settings.</summary>
    public KruneTextStyle.ChangeReason NeedsToApplyChanges() =>
        TextStyle is null || TargetText is null ? KruneTextStyle.ChangeReason.None : TextStyle.NeedsToApplyChanges(TargetText, AutoSizeOverrideValue);

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (TargetText is null)
        {
            Log.Error("[KruneStylableText] A text component is required on " + SceneObject.Name);
            return;
        }

        InitialSettings = new FontSettings(TargetText);
        _locConfigBinding = DataBindingRegistry.Instance.Bind<LocalizationConfig>(OnLocConfigChanged);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _locConfigBinding?.Dispose();
        _locConfigBinding = null;
    }
}
