namespace Game.Utils.Inspector;

/// <summary>
/// Marks a field that must be assigned when a scene or template is edited. Nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MandatoryProperty : Attribute
{
}
