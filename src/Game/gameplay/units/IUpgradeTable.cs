using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// The upgrade table as the asset hub names it: the table itself lives with the screens, and the
/// hub reaches it through this contract so that unit code names nothing of theirs.
/// </summary>
public interface IUpgradeTable
{
    /// <summary>Replaces the in-battle items with one per blueprint record, in map order.</summary>
    void OverrideDataFromBlueprint(MapField<string, Bp.UpgradeItem> items);

    /// <summary>Replaces the permanent items with one per blueprint record, in map order.</summary>
    void OverridePermanentDataFromBlueprint(MapField<string, Bp.UpgradeItem> items);
}
