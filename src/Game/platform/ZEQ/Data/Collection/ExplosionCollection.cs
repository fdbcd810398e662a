using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "Explosion" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.Explosion)]
public class ExplosionCollection : BlueprintElement<ExplosionBlueprint>
{
}
