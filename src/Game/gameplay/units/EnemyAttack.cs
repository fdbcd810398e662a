using Engine;

namespace Game.Gameplay.Units;

/// <summary>The attack of an enemy on foot: it shoots at the battle's player, whose aim point its range test and aim use.</summary>
public class EnemyAttack : CharacterAttack
{
    /// <summary>Switches on or off, then takes the battle's player as the target either way.</summary>
    public override void OnActive(bool value, BaseUnit? unit)
    {
        base.OnActive(value, unit);
        targetUnit = BattlePlayer();
    }
}
