using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "Weapon" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.Weapon)]
public class WeaponCollection : BlueprintElement<WeaponBlueprint>
{
}
