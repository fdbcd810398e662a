namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>Gives the player the pistol named by its id.</summary>
    public class GetPistolAbility : ItemAbility
    {
        /// <summary>The weapon id; none when the stored value was a number.</summary>
        public string? id;

        public GetPistolAbility(string? id)
        {
            this.id = id;
        }

        public override void Execute()
        {
            if (GrantWeapon(id))
            {
                MainPlayerData!.HasPistol = true;
                base.Execute();
            }
        }
    }
}
