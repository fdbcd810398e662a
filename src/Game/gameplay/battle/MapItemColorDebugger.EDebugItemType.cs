/*
 * Numbers the marker kinds, each value being the index of its colour in TypeColors.
 */
namespace Game.Gameplay.Battle;

public partial class MapItemColorDebugger
{
    /// <summary>What a marked map object is.</summary>
    public enum EDebugItemType
    {
        None = 0,
        EnemySpawner = 1,
        VehicleSpawner = 2,
        DropItem = 3,
        MissionNode = 4,
        VehiclePark = 5,
        /// <summary>
        /// Last index TypeColors holds; a 7 without a colour added there would show white.
        /// </summary>
        PlayerSpawner = 6,
    }
}
