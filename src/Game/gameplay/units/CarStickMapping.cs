namespace Game.Gameplay.Units;

/// <summary>
/// How a car turns the move stick into throttle and steering, as units read it from the battle's car control
/// style (<c>BattleController.ECarControlStyle</c>, which the battle translates).
/// </summary>
public enum CarStickMapping
{
    /// <summary>Maps nothing: the stick leaves the car's inputs as they were.</summary>
    None = 0,

    /// <summary>Steers toward the stick's direction; a new touch pointing backward reverses.</summary>
    TowardStick = 1,

    /// <summary>Steers toward the stick's direction; the reverse button reverses (the battle's start).</summary>
    TowardStickWithReverseButton = 2,

    /// <summary>The stick's x is the steering wheel and its y the pedal.</summary>
    WheelAndPedal = 3,
}
