using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>What <see cref="GameSceneBuilder.Build"/> placed: the city, the battle root and the camera rig.</summary>
public sealed record GameSceneParts(CityMap City, BattleController Battle, CameraController Camera);
