using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "DestroyableAsset" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.DestroyableAsset)]
public class DestroyableAssetCollection : BlueprintElement<DestroyableAssetBlueprint>
{
}
