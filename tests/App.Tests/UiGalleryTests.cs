using System.Numerics;
using App.Gallery;
using Engine;
using Engine.Hosting;
using Engine.UI;
using static App.Tests.GalleryInput;

namespace App.Tests;

// Each test owns a host, and the current host is process-wide: gallery tests run one at a time.
[Collection("Gallery hosts")]
public class UiGalleryTests
{
    [Fact]
    public void TheGallery_OpensItsPanelWithInputLocked_ButtonsSpringBack_AndCloseRemovesIt()
    {
        using var host = new HeadlessHost();
        UiGalleryScene.Register(host.Scenes);
        host.Scenes.LoadScene(UiGalleryScene.Name);
        host.RunFrames(2);
        var events = UiRuntime.For(host).EventSystem;
        var panel = EngineObject.FindObjectOfType<GalleryPanel>()!;
        Assert.True(events.IsLocked);

        // A tap during the intro goes nowhere.
        var play = panel.Transform.Find("Buttons")!.Find("Play")!;
        Tap(host, Center(play));
        Assert.Equal(Vector3.One, play.LocalScale);
        host.RunUntil(() => !events.IsLocked, maxFrames: 120, "the intro to end");
        Assert.True(panel.CacheCanvas!.Enabled);

        host.Input.MoveMouse(Center(play));
        host.Input.PressMouse();
        host.RunFrames(15);
        Assert.Equal(0.85f, play.LocalScale.X, 3);
        host.Input.ReleaseMouse();
        host.RunFrames(20);
        Assert.Equal(Vector3.One, play.LocalScale);
        Assert.Equal("Pressed Play", panel.Status!.Text);

        Tap(host, Center(panel.Transform.Find("Close")!));
        host.RunFrames(3);
        Assert.False(panel.IsNotDestroyed);
        Assert.StartsWith("Panel closed", panel.Status.Text, StringComparison.Ordinal);
    }
}
