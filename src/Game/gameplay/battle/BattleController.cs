/// <summary>The root of the battle scene that conducts a battle level; its behaviour is declared with the battle controller.</summary>
public partial class BattleController
{
    /// <summary>How the car follows the joystick.</summary>
    public enum ECarControlStyle
    {
        /// <summary>Steers toward the stick's direction; a new touch pointing backward reverses.</summary>
        STYLE_1 = 0,

        /// <summary>Steers toward the stick's direction; the reverse button reverses.</summary>
        STYLE_1A = 1,

        /// <summary>The stick's x is the steering wheel and its y the pedal.</summary>
        STYLE_2 = 2,
    }
}
