namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Raises a weapon class's fire rate (the value unchanged, fractions kept).</summary>
    public class GunFireRateBoostAbility : ItemAbility
    {
        public float BoostValue;

        /// <summary>The weapon class whose boost entry changes.</summary>
        public EffectTargetType _effectTargetType;

        public GunFireRateBoostAbility(float value, EffectTargetType target)
        {
            BoostValue = value;
            _effectTargetType = target;
        }

        public override void Execute()
        {
            WeaponBoost(_effectTargetType).FireRate += BoostValue;
            base.Execute();
        }
    }
}
