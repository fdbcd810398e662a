using Engine;

namespace Kestrune.Core;

/// <summary>Shows <see cref="Target"/> (the developer panel's window) while <see cref="DevToolsUi.DevToolsEnabled"/> is on.</summary>
public sealed class DevToolsEnabler : KruneBehaviour
{
    public SceneObject? Target;

    protected override void KruneUpdate()
    {
        if (Target is not null && Target.ActiveSelf != DevToolsUi.DevToolsEnabled)
        {
            Target.SetActive(DevToolsUi.DevToolsEnabled);
        }
    }
}
