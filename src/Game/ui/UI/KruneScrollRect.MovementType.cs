namespace Kestrune.UI;

public partial class KruneScrollRect
{
    /// <summary>How the content may leave the view.</summary>
    public enum MovementType
    {
        /// <summary>Anywhere.</summary>
        Unrestricted = 0,

        /// <summary>Past an edge with a rubber band, springing back on release.</summary>
        Elastic = 1,

        /// <summary>Never past an edge.</summary>
        Clamped = 2,
    }
}
