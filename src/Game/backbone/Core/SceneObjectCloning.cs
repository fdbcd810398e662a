using Engine;

namespace Kestrune.Core;

/// <summary>Copies a template tree into the current scene.</summary>
internal static class SceneObjectCloning
{
    internal static SceneObject CloneIntoScene(SceneObject template) =>
        throw new NotSupportedException("Cloning template '" + template.Name + "' needs the engine's Instantiate.");
}
