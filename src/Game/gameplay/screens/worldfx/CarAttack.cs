namespace Game.Gameplay.Screens.Worldfx;

/// <summary>The weapon attack of the player's vehicle shell: its slots are car gun slots, so every shot is a vehicle shot.</summary>
public class CarAttack : MultipleSlotAttack
{
    public override bool IsVehicleAttack => true;
}
