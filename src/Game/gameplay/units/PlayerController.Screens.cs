using R3;

/// <summary>What the head-up display reads of the player until the player unit lands.</summary>
public partial class PlayerController
{
    /// <summary>Nitro has been granted by an upgrade.</summary>
    public bool ActiveNitro;

    /// <summary>Health of the on-foot character.</summary>
    public StatFloat CharacterHealth = new();

    /// <summary>Health of the vehicle shell.</summary>
    public StatFloat VehicleHealth = new();

    /// <summary>Seconds of nitro left: the cooldown when it starts, 0 once it ended; a subscriber receives the current value at once.</summary>
    public ReactiveProperty<float> NitroCountTime { get; } = new(0f);
}
