namespace Game.Gameplay.Battle;

public partial class CameraController
{
    /// <summary>What the rig is doing; only <see cref="INTRO"/> and <see cref="PLAY"/> are ever entered.</summary>
    public enum CameraState
    {
        NONE = 0,

        /// <summary>The drop from above at a level start; no follow, zoom or shake.</summary>
        INTRO = 1,

        /// <summary>Following the player with zoom and shake.</summary>
        PLAY = 2,

        OUTRO = 3,
    }
}
