using Engine;
using Kestrune.Core;

namespace Game.Backbone.Core.Variables;

/// <summary>Publishes its own scene object in a variable while enabled.</summary>
/// <remarks>Disabling writes none whatever the variable then holds, so of two such components the last disabled wins.</remarks>
public class SaveReferenceToSceneObjectVariable : Behaviour
{
    /// <summary>The variable to write.</summary>
    public SceneObjectVariable? TargetVariable { get; set; }

    /// <summary>True when a reference is missing; the component then does nothing.</summary>
    public bool IsFailedConfig => TargetVariable is null;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!IsFailedConfig)
        {
            TargetVariable!.Value = SceneObject;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!IsFailedConfig)
        {
            TargetVariable!.Value = null;
        }
    }
}
