using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "HeatRating" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.HeatRating)]
public class HeatRatingCollection : BlueprintElement<HeatRatingBlueprint>
{
}
