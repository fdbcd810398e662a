using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "PlayerData" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.PlayerData)]
public class PlayerDataCollection : BlueprintElement<PlayerDataBlueprint>
{
}
