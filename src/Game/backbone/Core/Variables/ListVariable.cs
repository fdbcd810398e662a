using Engine;

namespace Kestrune.Core.Variables;

/// <summary>The add and remove rules both list variables share, with their warnings.</summary>
internal static class ListVariable
{
    public static void Add<T>(DataAsset asset, List<T> list, T item)
    {
        if (list.Contains(item))
        {
            FDebug.LogWarningFormat(asset, "Already contain [{0}]", item);
            return;
        }

        list.Add(item);
    }

    public static void Remove<T>(DataAsset asset, List<T> list, T item)
    {
        if (!list.Remove(item))
        {
            FDebug.LogWarningFormat(asset, "Not contain [{0}] to remove", item);
        }
    }
}
