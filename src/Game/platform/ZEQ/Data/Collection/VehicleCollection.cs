using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "Vehicle" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.Vehicle)]
public class VehicleCollection : BlueprintElement<VehicleBlueprint>
{
}
