/*
 * Loads the mission nodes through the inherited loader, then logs the loaded record as text.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "MissionNode" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.MissionNode)]
public class MissionNodeCollection : BlueprintElement<MissionNodeBlueprint>
{
    public override void Load()
    {
        base.Load();
        // Data may still be null after the base load; then nothing is logged.
        if (Data != null)
        {
            FDebug.Log("MissionNodeBlueprint====" + BlueprintLogText.Of(Data), null);
        }
    }
}
