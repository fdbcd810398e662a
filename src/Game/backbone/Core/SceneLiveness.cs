using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Hosting;

namespace Kestrune.Core;

/// <summary>Whether a registered scene component still counts: it exists and belongs to the current host.</summary>
internal static class SceneLiveness
{
    internal static bool IsLive([NotNullWhen(true)] Component? component) =>
        EngineObject.Exists(component) && CurrentHost.Is(component.SceneObject.Host);
}
