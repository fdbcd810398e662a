using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The light of the window's 3D pass: a sun colour (times the facing of each face to the sun), an ambient
/// that runs from the ground's colour on faces looking down to the sky's on faces looking up, and a
/// linear fog from <see cref="FogStart"/> to <see cref="FogEnd"/> into each camera's background colour.
/// </summary>
public readonly record struct SceneLighting
{
    /// <summary>A late-morning light: a warm sun, a blue-grey sky ambient and a brown ground bounce.</summary>
    public static SceneLighting Daylight => new()
    {
        Sun = new Vector3(0.72f, 0.66f, 0.54f),
        SkyAmbient = new Vector3(0.56f, 0.6f, 0.68f),
        GroundAmbient = new Vector3(0.42f, 0.39f, 0.35f),
        FogStart = 140f,
        FogEnd = 520f,
    };

    public Vector3 Sun { get; init; }

    public Vector3 SkyAmbient { get; init; }

    public Vector3 GroundAmbient { get; init; }

    /// <summary>Distance from the eye where fog begins.</summary>
    public float FogStart { get; init; }

    /// <summary>Distance from the eye where everything is the fog's colour.</summary>
    public float FogEnd { get; init; }
}
