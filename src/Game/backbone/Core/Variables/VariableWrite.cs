using Engine;

namespace Kestrune.Core.Variables;

/// <summary>The write checks the reference and text variables share, with their log texts.</summary>
internal static class VariableWrite
{
    /// <summary>False (after logging why) when a write must be refused.</summary>
    public static bool Accepts(DataAsset asset, bool isNull, bool allowNull, ProtectType protection)
    {
        if (isNull && !allowNull)
        {
            FDebug.Error(false, asset, "Not allow assign null value to this variable [" + asset.Name + "]");
            return false;
        }

        if (protection == ProtectType.ReadOnly)
        {
            FDebug.Warning(false, asset, "This variable is set to ReadOnly [" + asset.Name + "]");
            return false;
        }

        return true;
    }
}
