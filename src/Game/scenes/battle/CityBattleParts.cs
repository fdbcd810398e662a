using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>What <see cref="CityBattle.Build"/> placed: the scene's parts, the battle interface, the stand-in flow (null when the controller conducts the battle) and the level-up picker (null in the stand-in).</summary>
public sealed record CityBattleParts(GameSceneParts Scene, BattleScreens Screens, ScreenLoopFlow? StandInFlow, SelectUpgradesUi? Picker)
{
    /// <summary>The battle controller.</summary>
    public BattleController Battle => Scene.Battle;
}
