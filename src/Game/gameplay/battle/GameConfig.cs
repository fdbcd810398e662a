using Engine;

/// <summary>
/// Process-wide gameplay configuration. Only the members the on-foot characters read are here.
/// </summary>
public static class GameConfig
{
    /// <summary>Bit of layer "Tiles": the ground of the ground and step checks. Read from the current host's layer table on first use.</summary>
    public static int LayerMask_Grounds = ReadGrounds();

    /// <summary>Seconds a dead body lies after its death effect before it goes back to its pool.</summary>
    public const float CharacterDeadTime = 8f;

    private static int ReadGrounds()
    {
        try
        {
            return 1 << LayerMask.NameToLayer("Tiles");
        }
        catch (InvalidOperationException)
        {
            // Read before any host exists: the bit of layer 31, as for an unknown layer name.
            return 1 << 31;
        }
    }
}
