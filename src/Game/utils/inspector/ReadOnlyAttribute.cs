namespace Game.Utils.Inspector;

/// <summary>Shows a field in editing tools without letting it be edited; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
