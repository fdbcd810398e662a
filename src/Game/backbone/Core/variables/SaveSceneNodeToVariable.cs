using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>Publishes its own scene node in a variable while enabled.</summary>
/// <remarks>Disabling clears the variable only while it still holds this node, so another publisher is not undone.</remarks>
public class SaveSceneNodeToVariable : Behaviour
{
    /// <summary>The variable to write.</summary>
    public SceneNodeVariable? SaveToVar { get; set; }

    /// <summary>True when a reference is missing; the component then does nothing.</summary>
    public bool IsFailedConfig => SaveToVar is null;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!IsFailedConfig)
        {
            SaveToVar!.Value = Transform;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!IsFailedConfig && ReferenceEquals(SaveToVar!.Value, Transform))
        {
            SaveToVar.Value = null;
        }
    }
}
