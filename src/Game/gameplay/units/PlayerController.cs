/// <summary>The player as one unit over its on-foot character and its vehicle shell; its behaviour is declared with the player unit.</summary>
public partial class PlayerController : BaseUnit
{
}
