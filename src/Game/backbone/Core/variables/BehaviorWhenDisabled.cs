using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>What a reference variable keeps when its asset is disabled.</summary>
public enum BehaviorWhenDisabled
{
    /// <summary>ResetReferenceToNull.</summary>
    ResetReferenceToNull = 0,
    /// <summary>KeepTheReferenceValue.</summary>
    KeepTheReferenceValue = 1,
}
