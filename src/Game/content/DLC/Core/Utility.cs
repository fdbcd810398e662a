using Engine.Diagnostics;
using Engine.Platform;

namespace Kestrune.DLC.Core;

/// <summary>The folder names under which content is published per platform.</summary>
public static class Utility
{
    /// <summary>The output folder of bundles.</summary>
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>The folder name of the platform the program runs on.</summary>
    public static string GetPlatformName() => GetPlatformForAssetBundles(RuntimePlatformInfo.Current);

    /// <summary>The published folder name of <paramref name="platform"/>; a platform outside the known table gives its own name, with an info line.</summary>
    public static string GetPlatformForAssetBundles(RuntimePlatform platform)
    {
        switch (platform)
        {
            case RuntimePlatform.OSXPlayer:
                return "StandaloneOSX";
            case RuntimePlatform.WindowsPlayer:
                return "StandaloneWindows";
            case RuntimePlatform.IPhonePlayer:
                return "iOS";
            case RuntimePlatform.Android:
                return "Android";
            case RuntimePlatform.LinuxPlayer:
                return "StandaloneLinux";
            case RuntimePlatform.WebGLPlayer:
                return "WebGL";
            case RuntimePlatform.tvOS:
                return "tvOS";
            default:
                var name = platform.ToString();
                Log.Info("Build target is not recognised, using the platform's default name: " + name);
                return name;
        }
    }
}
