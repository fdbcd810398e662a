namespace Game.Utils.Data;

/// <summary>
/// Creation and loading of data assets. That is design-time work; in the running program every
/// operation creates nothing and gives none.
/// </summary>
public static class DataAssetUtils
{
    /// <summary>Gives none in the running program.</summary>
    public static T? CreateAsset<T>(string path = "")
        where T : class => CreateAssetMaster<T>(path);

    /// <summary>Sets <paramref name="result"/> to none in the running program.</summary>
    public static void CreateAsset<T>(out T? result, string pathParam = "")
        where T : class
    {
        _ = pathParam;
        result = null;
    }

    /// <summary>Gives none in the running program.</summary>
    public static T? LoadOrCreateAsset<T>(string path)
        where T : class
    {
        _ = path;
        return null;
    }

    private static T? CreateAssetMaster<T>(string assetPathAndName)
        where T : class
    {
        _ = assetPathAndName;
        return null;
    }
}
