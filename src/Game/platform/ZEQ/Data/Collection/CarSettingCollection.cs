using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "CarSetting" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.CarSetting)]
public class CarSettingCollection : BlueprintElement<CarSettingBlueprint>
{
}
