/// <summary>The battle controller's car control style, read by the vehicle movements at each stick event.</summary>
public partial class BattleController
{
    /// <summary>How the car follows the move stick; a battle starts with <see cref="ECarControlStyle.STYLE_1A"/>.</summary>
    public ECarControlStyle CarControlStyle { get; set; } = ECarControlStyle.STYLE_1A;
}
