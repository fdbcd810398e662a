using System.Numerics;

/// <summary>The player's headings, which population control spawns around.</summary>
public partial class PlayerController
{
    /// <summary>World direction the player moves in; zero while standing.</summary>
    public Vector3 CurrentMoveDirection { get; set; }

    /// <summary>World direction the player looks in.</summary>
    public Vector3 CurrentLookAtDirection { get; set; } = Vector3.UnitZ;
}
