using Engine;
using Engine.Content;

namespace Kestrune.Common;

public static partial class Utils
{
    /// <summary>The names from the root down to <paramref name="node"/>, joined by "/".</summary>
    public static string GetPath(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Parent is null ? node.Name : GetPath(node.Parent) + "/" + node.Name;
    }

    /// <summary>True for every screen at least 0.66 as wide as it is high (every landscape screen, by design).</summary>
    public static bool IsTabletDevice() => (float)Screen.Width / Screen.Height >= 0.66f;

    /// <summary>A new instance of the template at <paramref name="path"/> placed under <paramref name="parent"/> (local placement kept), as its <typeparamref name="T"/>; none (logged) when there is no template.</summary>
    public static T? CreateTemplate<T>(string path, Transform? parent = null)
        where T : Component
    {
        if (Resources.Load(path) is not SceneObject template)
        {
            UtilityLog.Error("Cannot instantiate the template of " + typeof(T).FullName + " at \"" + path + "\": no object template is stored there.");
            return null;
        }

        var instance = EngineObject.Instantiate(template, parent, instantiateInWorldSpace: false);
        return instance.GetComponent<T>();
    }

    /// <summary>
    /// The folder of the packaged read-only assets: inside the application package on Android, and on
    /// the desktop the content system's streaming-assets folder beside the program.
    /// </summary>
    public static string GetStreamingAssetsPath() => OperatingSystem.IsAndroid()
        ? "jar:file://" + AppContext.BaseDirectory.TrimEnd('/') + "!/assets/"
        : ContentSystem.CurrentStreamingAssetsPath;

    /// <summary>The data asset of type <typeparamref name="T"/> at <paramref name="path"/>, or none.</summary>
    public static T? LoadDataAsset<T>(string path)
        where T : DataAsset => Resources.Load<T>(path);
}
