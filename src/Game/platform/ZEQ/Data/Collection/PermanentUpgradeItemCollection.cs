using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "PermanentUpgradeItem" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.PermanentUpgradeItem)]
public class PermanentUpgradeItemCollection : BlueprintElement<PermanentUpgradeItemBlueprint>
{
}
