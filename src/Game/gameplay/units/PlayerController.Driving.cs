/// <summary>What the screens and props read of the player's driving.</summary>
public partial class PlayerController
{
    /// <summary>The player is driving a vehicle.</summary>
    public bool IsControllingVehicle;
}
