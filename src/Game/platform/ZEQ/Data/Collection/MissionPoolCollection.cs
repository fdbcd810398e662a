/*
 * Adds a log line to the inherited load of the mission pools, showing the loaded record.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "MissionPool" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.MissionPool)]
public class MissionPoolCollection : BlueprintElement<MissionPoolBlueprint>
{
    public override void Load()
    {
        // Must come first, because the check and log line below read Data.
        base.Load();
        if (Data != null)
        {
            FDebug.Log("MissionPoolBlueprint====" + BlueprintLogText.Of(Data), null);
        }
    }
}
