namespace Game.Gameplay.Battle;

public partial class CameraController
{
    /// <summary>A screen edge, for points just outside the view.</summary>
    public enum CameraRelativeDir
    {
        TOP = 0,
        BOTTOM = 1,
        LEFT = 2,
        RIGHT = 3,
    }
}
