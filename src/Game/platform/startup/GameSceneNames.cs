namespace Kestrune.Platform;

/// <summary>Names of the scenes the game loads by name from below the scene table (the battle's return home).</summary>
public static class GameSceneNames
{
    /// <summary>The home scene, where the start-up flow ends and a battle returns to.</summary>
    public const string Home = "HomeScene";
}
