using Engine;

namespace Kestrune.Core;

public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.GetPath"/>
    public static string GetPath(Transform node) => Kestrune.Common.Utils.GetPath(node);

    /// <inheritdoc cref="Kestrune.Common.Utils.IsTabletDevice"/>
    public static bool IsTabletDevice() => Kestrune.Common.Utils.IsTabletDevice();

    /// <inheritdoc cref="Kestrune.Common.Utils.CreateTemplate{T}"/>
    public static T? CreateTemplate<T>(string path, Transform? parent = null)
        where T : Component => Kestrune.Common.Utils.CreateTemplate<T>(path, parent);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetStreamingAssetsPath"/>
    public static string GetStreamingAssetsPath() => Kestrune.Common.Utils.GetStreamingAssetsPath();

    /// <inheritdoc cref="Kestrune.Common.Utils.LoadDataAsset{T}"/>
    public static T? LoadDataAsset<T>(string path)
        where T : DataAsset => Kestrune.Common.Utils.LoadDataAsset<T>(path);

    /// <summary>Sets the base time scale of the pause service; a held pause still keeps time stopped.</summary>
    public static void SetupTimeScale(float scale) => Pause.BaseTimeScale = scale;
}
