/*
 * Checks that alpha fades on UI elements complete while Time.TimeScale is zero, and that killing a
 * target's tweens leaves it at the colour it had reached.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fades_RunOnUnscaledTime_AndStopWithTheirTarget()
    {
        using var scene = new UiScene();
        var rect = RectTransform.Create("panel", scene.CanvasRect);
        var group = UiScene.Add<CanvasGroup>(rect);
        var image = UiScene.Add<Image>(rect);
        Time.TimeScale = 0f;
        bool done = false;
        group.FadeTo(0f, 0.5f).OnComplete(() => done = true);
        image.FadeTo(0.25f, 0.5f);

        scene.Host.RunSeconds(0.6);

        Assert.True(done);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, image.Color.A, 4);

        image.ColorTo(Color.Red, 1f);
        scene.Host.RunFrames(3);
        // KillTarget returns how many tweens it ended. The result of 1 shows that the image's
        // earlier, completed fade no longer counts.
        Assert.Equal(1, scene.Host.Tweens.KillTarget(image));
        var stopped = image.Color;
        scene.Host.RunFrames(3);
        Assert.Equal(stopped, image.Color);
    }
}
