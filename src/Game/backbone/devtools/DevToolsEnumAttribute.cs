namespace Kestrune.Core;

/// <summary>A property of an enumeration type chosen by member name.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class DevToolsEnumAttribute(string optionSetName, string optionName, DevToolsPage page = DevToolsPage.PageClientConfig)
    : DevToolsAttribute(optionSetName, optionName, page, evaluateOptionSetName: false, evaluateOptionName: false);
