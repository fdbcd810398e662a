using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>How a variable may be written and whether enabling resets it.</summary>
public enum ProtectType
{
    /// <summary>FreeToEditInEditorAndRuntime.</summary>
    FreeToEditInEditorAndRuntime = 0,
    /// <summary>ResetToInitValueAtEnable.</summary>
    ResetToInitValueAtEnable = 1,
    /// <summary>ReadOnly.</summary>
    ReadOnly = 2,
}
