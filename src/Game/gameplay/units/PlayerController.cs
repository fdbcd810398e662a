/// <summary>The player as one unit over its on-foot character and its vehicle shell; its behaviour is declared with the player unit.</summary>
public partial class PlayerController : BaseUnit
{
    /// <summary>The on-foot body (template).</summary>
    public PlayerCharacter? character;

    /// <summary>Counts <see cref="UpdateVehicleSettingBoost"/> calls until the vehicle shell lands.</summary>
    public int VehicleSettingBoostUpdates { get; private set; }

    /// <summary>The on-foot body; its runtime stats carry the player's accuracy and damage boost.</summary>
    public PlayerCharacter? PlayerCharacter => character;

    /// <summary>Writes the player's boosts into the setting of the car in use.</summary>
    public virtual void UpdateVehicleSettingBoost() => VehicleSettingBoostUpdates++;
}
