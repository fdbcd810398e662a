using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The game-tuning record; each load registers it in the service registry, where the blueprint adapter finds it.</summary>
[BlueprintLoader(BlueprintConst.ZeqMiscParams)]
public class ZeqMiscParamsCollection : BlueprintElement<ZeqMiscParamsBlueprint>
{
    public override void Load()
    {
        base.Load();
        if (Data == null)
        {
            return;
        }
        FDebug.Log("ZeqMiscParamsBlueprint====" + BlueprintLogText.Of(Data), null);
        ServiceLocator.Set(Data);
    }
}
