namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Gives the player the rifle named by its id.</summary>
    public class GetRifleAbility : ItemAbility
    {
        /// <summary>The weapon id; none when the stored value was a number.</summary>
        public string? id;

        public GetRifleAbility(string? id)
        {
            this.id = id;
        }

        public override void Execute()
        {
            if (GrantWeapon(id))
            {
                MainPlayerData!.HasRifle = true;
                base.Execute();
            }
        }
    }
}
