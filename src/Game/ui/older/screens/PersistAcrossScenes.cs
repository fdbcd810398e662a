using Engine;

namespace Game.Ui.Older.Screens;

/// <summary>Keeps its object across scene loads from the moment it is created.</summary>
public sealed class PersistAcrossScenes : Behaviour
{
    /// <inheritdoc/>
    protected override void Awake() => SceneObject.KeepAcrossSceneLoads();
}
