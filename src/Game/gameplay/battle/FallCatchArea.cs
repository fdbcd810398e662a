using System.Numerics;

namespace Game.Gameplay.Battle;

/// <summary>A part of the map with a lower floor (x and z from <see cref="Min"/> to <see cref="Max"/>) and the height below which a body there has fallen.</summary>
public readonly record struct FallCatchArea(Vector2 Min, Vector2 Max, float Height);
