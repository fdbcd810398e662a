using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes.Boot;

/// <summary>
/// What the window shows from its first frame while the game server of this process starts: the boot
/// screen's loading view (title, empty bar, "Starting the game server..."), in a scene of its own that
/// the boot scene replaces once the server answers.
/// </summary>
public static class StartingScreen
{
    public const string SceneName = "Starting";

    /// <summary>Registers the scene on <paramref name="host"/> and loads it.</summary>
    public static void Show(Engine.Hosting.GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ => Build());
        host.Scenes.LoadScene(SceneName);
    }

    /// <summary>The canvas, laid out as the boot screen's loading view so that the change of scene does not show.</summary>
    public static RectTransform Build()
    {
        var canvas = BootUi.Canvas("Starting Canvas", sortingOrder: 100);
        BootUi.Fill(canvas, "Backdrop", BootUi.Backdrop);
        BootScreen.LoadingView(canvas, BootScreen.StartingServerText);
        return canvas;
    }
}
