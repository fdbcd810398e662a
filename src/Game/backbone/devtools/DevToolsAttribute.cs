namespace Kestrune.Core;

/// <summary>
/// Marks a member as a live developer option: the registry reads the member through its option and the
/// developer panel shows it in the named set on <see cref="Page"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public abstract class DevToolsAttribute : Attribute
{
    protected DevToolsAttribute(string optionSetName, string optionName, DevToolsPage page, bool evaluateOptionSetName, bool evaluateOptionName)
    {
        OptionSetName = optionSetName;
        OptionName = optionName;
        Page = page;
        EvaluateOptionSetName = evaluateOptionSetName;
        EvaluateOptionName = evaluateOptionName;
    }

    /// <summary>The set the option belongs to, or with <see cref="EvaluateOptionSetName"/> the member of the object that yields it.</summary>
    public string OptionSetName { get; }

    /// <summary>The option's label, or with <see cref="EvaluateOptionName"/> the member of the object that yields it.</summary>
    public string OptionName { get; }

    public DevToolsPage Page { get; }

    public bool EvaluateOptionSetName { get; }

    public bool EvaluateOptionName { get; }
}
