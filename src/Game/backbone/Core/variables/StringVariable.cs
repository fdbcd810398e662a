using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>A shared text variable; unlike the reference variables, enabling and disabling leave it alone.</summary>
public sealed class StringVariable : ReferenceVariable<string>
{
}
