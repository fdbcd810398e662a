using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>When an event listener unsubscribes.</summary>
public enum UnRegisterType
{
    /// <summary>AtDisable.</summary>
    AtDisable = 0,
    /// <summary>AtDestroy.</summary>
    AtDestroy = 1,
}
