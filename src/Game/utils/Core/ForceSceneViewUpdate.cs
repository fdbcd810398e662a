namespace Kestrune.Core;

/// <summary>An editor marker with no members; nothing in the running game reads it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ForceSceneViewUpdate : Attribute
{
}
