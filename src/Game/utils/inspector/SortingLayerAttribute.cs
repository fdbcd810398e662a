namespace Game.Utils.Inspector;

/// <summary>Shows a field in editing tools as a choice among the sorting layers; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SortingLayerAttribute : Attribute
{
}
