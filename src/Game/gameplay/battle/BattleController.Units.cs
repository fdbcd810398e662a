/// <summary>The battle controller's unit removal.</summary>
public partial class BattleController
{
    /// <summary>Takes <paramref name="unit"/> out of the registry of live units.</summary>
    public void RemoveUnit(BaseUnit? unit) => enemyController?.RemoveUnit(unit);
}
