using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "WinBonus" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.WinBonus)]
public class WinBonusCollection : BlueprintElement<WinBonusBlueprint>
{
}
