namespace Engine;

/// <summary>
/// Marks a non-public field as a designer value: <c>Instantiate</c> copies it into clones, as it
/// does every public instance field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class DesignerValueAttribute : Attribute;
