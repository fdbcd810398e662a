namespace Game.Gameplay.Units;

/// <summary>Where a single-slot attack is in one attack: hold, prepare, shoot, reload.</summary>
public enum AttackState
{
    /// <summary>No weapon.</summary>
    None = 0,

    /// <summary>Armed and idle.</summary>
    Hold = 1,

    /// <summary>The attack animation runs toward the first shot or blow.</summary>
    Preparing = 2,

    /// <summary>Shooting (or swinging); further presses fire as the cooldown allows.</summary>
    Shooting = 3,

    /// <summary>The player's magazine is being refilled.</summary>
    Reloading = 4,
}
