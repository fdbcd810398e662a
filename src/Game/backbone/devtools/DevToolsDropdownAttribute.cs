namespace Kestrune.Core;

/// <summary>
/// A text field or property chosen from a list: <see cref="DropdownValues"/> names the member holding the
/// choices, <see cref="CallbackName"/> a method of the object called after a change (none when empty).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DevToolsDropdownAttribute(
    string optionSetName,
    string optionName,
    string dropdownValues,
    DevToolsPage page = DevToolsPage.PageClientConfig,
    bool evaluateOptionSetName = false,
    bool evaluateOptionName = false,
    string callbackName = "")
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName, evaluateOptionName)
{
    public string DropdownValues { get; } = dropdownValues;

    public string CallbackName { get; } = callbackName;
}
