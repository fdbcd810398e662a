namespace Kestrune.Core;

/// <summary>A bool field or property shown as a toggle; with <see cref="AlertIndicatorEnabled"/> its background turns orange away from the default.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DevToolsToggleAttribute(
    string optionSetName,
    string optionName,
    DevToolsPage page = DevToolsPage.PageClientConfig,
    bool evaluateOptionSetName = false,
    bool evaluateOptionName = false,
    bool alertIndicatorEnabled = false)
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName, evaluateOptionName)
{
    public bool AlertIndicatorEnabled { get; } = alertIndicatorEnabled;
}
