namespace Kestrune.Core;

/// <summary>A text field or property edited in an input field; every submitted text is stored.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DevToolsInputAttribute(
    string optionSetName,
    string optionName,
    string defaultValue,
    DevToolsPage page = DevToolsPage.PageClientConfig,
    bool evaluateOptionSetName = false,
    bool evaluateOptionName = false)
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName, evaluateOptionName)
{
    /// <summary>Kept for the author; the option's default is not taken from it.</summary>
    public string DefaultValue { get; } = defaultValue;
}
