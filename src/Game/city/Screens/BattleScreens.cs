using Engine.UI;

namespace ZEQ.City;

/// <summary>What <see cref="BattleScreensBuilder"/> placed in the battle scene.</summary>
public sealed class BattleScreens
{
    public required Canvas Canvas { get; init; }

    public required GamePlayHUD Hud { get; init; }

    public required PauseGameUI Pause { get; init; }

    public required GameUIModal Modal { get; init; }

    public required GamePlayEffectUI Effects { get; init; }

    /// <summary>The widgets over the world: mission panels, enemy health bars and the carjack view.</summary>
    public required BattleWidgets Widgets { get; init; }
}
