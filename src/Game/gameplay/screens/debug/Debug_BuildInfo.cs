using Engine.UI;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Debug;

/// <summary>The developer panel of the build: version, build number and server environment.</summary>
public sealed class Debug_BuildInfo : Debug_BaseExtraMenu
{
    public Label? infoText;

    protected override void KruneOnEnable()
    {
        if (infoText is not null)
        {
            infoText.Text = "Version: " + NativeInfo.GetAppVersion(false) + "\n" + "Build Number: " + NativeInfo.GetAppBuildNumber(false)
                + "\n" + "Environment: " + ServiceSharedInformation.GetEnvironmentString();
        }
    }
}
