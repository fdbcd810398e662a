/*
 * Shows the starting view in a headless host, runs one frame and inspects both the draw list and
 * the scene objects.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace App.Tests;

/// <summary>The view the window shows while the game server of the process starts.</summary>
public sealed class StartingScreenTests
{
    [Fact]
    public void TheStartingView_ShowsTheTitleAndTheServerLine_OverTheBootBackdrop_WithAnEmptyBar()
    {
        using var host = new HeadlessHost();
        StartingScreen.Show(host);
        host.RunFrame();

        // Texts are gathered from the draw commands, so they count only if they were really
        // submitted for drawing.
        var texts = new List<string>();
        foreach (ref readonly var command in UiRuntime.For(host).DrawList.AsSpan())
        {
            if (command.Text is { } text)
            {
                texts.Add(text);
            }
        }

        Assert.Contains(BootScreen.StartingServerText, texts);
        // Joining with spaces lets the title match even when its words are drawn as separate
        // texts.
        Assert.Contains(BootUi.GameTitle, string.Join(" ", texts), StringComparison.Ordinal);
        var backdrop = EngineObject.FindObjectsOfType<Image>().Single(i => i.Name == "Backdrop");
        Assert.Equal(BootUi.Backdrop, backdrop.Color);
        // The first command spans the screen width, so the backdrop lies behind what is drawn
        // later.
        Assert.Equal(host.ScreenWidth, UiRuntime.For(host).DrawList[0].Size.X, 0.5f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Image>(), i => i.Name == "Fill");
    }
}
