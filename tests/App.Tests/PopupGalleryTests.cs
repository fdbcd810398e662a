/*
 * Drives the gallery's popups page through real taps and follows the modal stack as popups close
 * from the top down. The steps build on each other: three popups open by themselves, all are
 * closed, and only then are the badge and the older modal beneath them used. Closing and opening
 * take several frames, so the test runs frames or waits on a condition before it checks the
 * result.
 */
using System.Numerics;
using App.Gallery;
using Engine;
using Engine.Hosting;
using Engine.UI;
using static App.Tests.GalleryInput;

namespace App.Tests;

// Each test owns a host, and the current host is process-wide: gallery tests run one at a time.
[Collection("Gallery hosts")]
public class PopupGalleryTests
{
    [Fact]
    public void ThePopupPage_StacksThreePopups_ATapOutsideClosesTheTop_AndTheBadgesAndOlderModalAnswer()
    {
        using var host = new HeadlessHost();
        UiGalleryScene.Register(host.Scenes, UiGalleryScene.PopupsPage);
        host.Scenes.LoadScene(UiGalleryScene.Name);
        // The stack holds the modals beneath the top one, so a count of 2 plus TopModal makes
        // three. IsBusy must also be false before the top popup is tapped.
        host.RunUntil(() => UIModalHostManager.UIModalStack is { Count: 2 } && !UIModalHostManager.TopModal!.IsBusy, 30, "the three popups to open: " + UIModalHostManager.UIModalStack?.Count + " " + UIModalHostManager.TopModal?.Name);
        var third = (GalleryPopup)UIModalHostManager.TopModal!;
        // Peek returns the popup directly under the top one and leaves it on the stack.
        var second = (GalleryPopup)UIModalHostManager.UIModalStack!.Peek();
        Assert.StartsWith("Popup 3", third.Name, StringComparison.Ordinal);

        // Inside the top window nothing happens; in the empty corner the top popup goes.
        Tap(host, Center(third.Transform.Find("Window")!));
        Assert.True(third.IsNotDestroyed);
        Tap(host, new Vector2(1240f, 60f));
        host.RunFrames(2);
        Assert.False(third.IsNotDestroyed);
        Assert.Same(second, UIModalHostManager.TopModal);
        // The second popup gets the focus once, when the one above it goes.
        Assert.Equal(1, second.FocusCount);
        var status = EngineObject.FindObjectsOfType<Label>().Single(l => l.Name == "Status");
        Assert.Equal("Popup 2 has the focus again", status.Text);

        Tap(host, Center(second.Transform.Find("Window")!.Find("Close")!));
        host.RunFrames(2);
        // The first popup was never stored, so it is reached as the current top; the cast to
        // Component gives access to its Transform.
        Tap(host, Center(((Component)UIModalHostManager.TopModal!).Transform.Find("Window")!.Find("Close")!));
        host.RunFrames(2);
        Assert.Null(UIModalHostManager.TopModal);

        var mail = EngineObject.FindObjectsOfType<Image>().Single(i => i.Name == "Mail").Transform;
        var badge = mail.Find("Badge")!.GetComponent<NumericBadgeNotification>()!;
        Assert.Equal("2", badge.Text!.Text);
        Tap(host, Center(mail.Find("Plus")!));
        Assert.Equal("3", badge.Text.Text);

        // The search includes inactive objects because the modal is looked up before the button
        // opens it.
        var older = EngineObject.FindObjectOfType<GalleryOlderModal>(includeInactive: true)!;
        Tap(host, Center(FindButton("Older Modal")));
        Assert.True(older.IsOpening);
        host.RunUntil(() => older.IsOpened, 60, "the older modal's intro to end");
        // Close sits inside the nested Intro, Outro and Window objects, and Find is called once
        // for each level.
        Tap(host, Center(older.Transform.Find("Intro")!.Find("Outro")!.Find("Window")!.Find("Close")!));
        host.RunUntil(() => older.IsClosed, 60, "the older modal's outro to end");
        Assert.False(older.SceneObject.ActiveSelf);
    }

    private static Transform FindButton(string name)
        => EngineObject.FindObjectsOfType<Button>().Single(b => b.Name == name).Transform;
}
