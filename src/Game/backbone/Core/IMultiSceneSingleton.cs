using System.Collections;

namespace Kestrune.Core;

/// <summary>A registry singleton that hears about scene loads and survives a registry reset.</summary>
public interface IMultiSceneSingleton
{
    /// <summary>The routine to run after a new scene has loaded (started on the instance when it is a scene component).</summary>
    IEnumerator HandleNewSceneLoaded();
}
