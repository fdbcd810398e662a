using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "Map" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.Map)]
public class MapCollection : BlueprintElement<MapBlueprint>
{
}
