namespace Game.Utils.Inspector;

/// <summary>Shows an enumeration field in editing tools as a set of flags; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EnumFlagAttribute : Attribute
{
}
