using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "UpgradeItem" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.UpgradeItem)]
public class UpgradeItemCollection : BlueprintElement<UpgradeItemBlueprint>
{
}
