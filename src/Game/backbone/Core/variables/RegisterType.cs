using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>When an event listener subscribes.</summary>
public enum RegisterType
{
    /// <summary>AtStart.</summary>
    AtStart = 0,
    /// <summary>AtEnable.</summary>
    AtEnable = 1,
}
