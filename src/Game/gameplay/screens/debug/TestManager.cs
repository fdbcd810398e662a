using Code.PlayerData;
using Kestrune.Core;

/// <summary>The test scene's panel of balances; only the start-up hook is here.</summary>
public class TestManager : KruneBehaviour
{
    /// <summary>Follows the player model in the test scene.</summary>
    public virtual void Init(PlayerDataMaster playerDataMaster) => ArgumentNullException.ThrowIfNull(playerDataMaster);
}
