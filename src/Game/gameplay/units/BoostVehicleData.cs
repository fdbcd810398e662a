namespace Game.Gameplay.Units;

/// <summary>Boosts of the player's vehicle, filled by upgrade abilities; whole percent points.</summary>
[Serializable]
public class BoostVehicleData
{
    public int HealthPercent;
    public int ArmorPercent;
    public int SpeedPercent;
    public int AccelerationPercent;
    public int CollisionResistPercent;
    public int BulletResistPercent;
    public int ExplosionResistPercent;
    public int NitrousPowerPercent;
    public int NitrousDurationPercent;
    public int NitrousCooldownPercent;
}
