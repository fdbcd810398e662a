namespace Kestrune.Core;

/// <summary>
/// A float or int field or property on a slider from <see cref="MinValue"/> to <see cref="MaxValue"/>. Only
/// with <see cref="SaveCurrentValue"/> is a value away from the member's starting value kept across runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DevToolsSliderAttribute(
    string optionSetName,
    string optionName,
    float defaultValue,
    float minValue,
    float maxValue,
    bool saveCurrentValue = false,
    DevToolsPage page = DevToolsPage.PageClientConfig,
    bool evaluateOptionSetName = false,
    bool evaluateOptionName = false)
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName, evaluateOptionName)
{
    /// <summary>Kept for the author; the option's default is the member's value at set-up.</summary>
    public float DefaultValue { get; } = defaultValue;

    public float MaxValue { get; } = maxValue;

    public float MinValue { get; } = minValue;

    public bool SaveCurrentValue { get; } = saveCurrentValue;
}
