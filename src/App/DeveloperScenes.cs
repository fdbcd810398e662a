using App.Demo;
using Engine.Hosting;

namespace App;

/// <summary>The scenes <c>--scene</c> opens instead of the game: the engine's own smoke scene and developer scenes.</summary>
public static class DeveloperScenes
{
    private static readonly (string Name, Action<GameHost> Register)[] Scenes =
    [
        (DemoScene.Name, host =>
        {
            DemoScene.Register(host.Scenes);
            host.AddFrameHook(FramePhase.DrawOverlay, new DemoOverlay());
        }),
    ];

    /// <summary>The names <c>--scene</c> accepts.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _) in Scenes)
            {
                yield return name;
            }
        }
    }

    /// <summary>Registers the scene called <paramref name="name"/> on <paramref name="host"/>; false for an unknown name.</summary>
    public static bool TryRegister(GameHost host, string name)
    {
        foreach (var (known, register) in Scenes)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                register(host);
                return true;
            }
        }

        return false;
    }
}
