using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "BattleLevel" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.BattleLevel)]
public class BattleLevelCollection : BlueprintElement<BattleLevelBlueprint>
{
}
