namespace ZEQ.City;

/// <summary>What <see cref="BattleWidgetsBuilder"/> placed over the battle: the mission panels with the indicator, the enemy health bars and the carjack view.</summary>
public sealed record BattleWidgets(MissionUI Missions, MissionIndicator Indicator, EnemyHUD EnemyHud, CarLoadingView CarLoading);
