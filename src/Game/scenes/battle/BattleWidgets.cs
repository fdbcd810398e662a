using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>What <see cref="BattleWidgetsBuilder"/> placed over the battle: the mission panels with the indicator, the enemy health bars and the carjack view.</summary>
public sealed record BattleWidgets(MissionUI Missions, MissionIndicator Indicator, EnemyHUD EnemyHud, CarLoadingView CarLoading)
{
    /// <summary>The objective's progress on the mission card.</summary>
    public MissionProgressView Progress { get; init; } = null!;

    /// <summary>The rectangle the off-screen mission indicator is pinned to.</summary>
    public Engine.UI.RectTransform PinArea { get; init; } = null!;

    /// <summary>The canvas-space carjack ring over the car during a take-over.</summary>
    public CarLoadingUI? CarRing { get; init; }
}
