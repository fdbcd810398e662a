namespace Kestrune.Core;

/// <summary>A parameterless method shown as a button.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class DevToolsButtonAttribute(
    string optionSetName,
    string optionName,
    DevToolsPage page = DevToolsPage.PageClientConfig,
    bool evaluateOptionSetName = false,
    bool evaluateOptionName = false)
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName, evaluateOptionName);
