namespace Kestrune.Core;

/// <summary>
/// Marks a field of a <see cref="KruneBehaviour"/> subclass to be filled from the dependency context
/// with the object registered under exactly the field's declared type. Fields of primitive types are ignored.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KruneDependency : Attribute
{
}
