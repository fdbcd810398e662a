/*
 * Checks how a badge follows the sum of reactive counters that a BadgeNotifier connects to it.
 * Each test builds a badge under a UI fixture, binds counters, then changes their values and looks
 * at the container, the text and the alpha. Binding recounts at once and so does each later
 * change; a total of zero or less hides the container, either immediately or after a fade.
 * Disposing the notifier stops its counters from reaching the badge.
 */
using Engine;
using Engine.UI;
using Kestrune.Core;
using R3;

namespace Game.Tests.UI;

public class BadgeTests
{
    [Fact]
    public void ABadge_ShowsTheTotalOfTwoCounters_AtSubscriptionAndAtEveryChange()
    {
        using var ui = new UiFixture();
        var badge = Badge<BadgeNotification>(ui, fadeOut: 0f);
        var mail = new ReactiveProperty<int>(2);
        var gifts = new ReactiveProperty<int>(0);

        using var notifier = new BadgeNotifier(badge, [mail, gifts]);
        Assert.True(badge.Container!.ActiveSelf);
        Assert.Equal(2, badge.UpdateBadge());

        // The total falls from 2 + 0 to 0 and the container hides. The next change makes it 0 + 3,
        // which shows it again.
        mail.Value = 0;
        Assert.False(badge.Container.ActiveSelf);
        gifts.Value = 3;
        Assert.True(badge.Container.ActiveSelf);
        Assert.Equal(3, badge.UpdateBadge());

        // A negative total shows as nothing.
        gifts.Value = -4;
        Assert.False(badge.Container.ActiveSelf);
        Assert.Equal("?", badge.Text!.Text);
    }

    /// <summary>
    /// A numeric badge writes its total whatever the fade, while a plain one writes only when its
    /// fade is above zero. Sign plays no part in this: -2 is written even though it does not count
    /// as something to show.
    /// </summary>
    public static TheoryData<bool, float, int, string> Writes => new()
    {
        // numeric, fade, total, text shown
        { false, 0f, 5, "?" },
        { true, 0f, 5, "5" },
        { false, 0.3f, 5, "5" },
        { false, 0.3f, -2, "-2" },
        { true, 0f, -2, "-2" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WhetherABadgeWritesItsNumber_DependsOnItsKindAndFade(bool numeric, float fade, int total, string shown)
    {
        using var ui = new UiFixture();
        BadgeNotification badge = numeric ? Badge<NumericBadgeNotification>(ui, fade) : Badge<BadgeNotification>(ui, fade);

        using var notifier = new BadgeNotifier(badge, [new ReactiveProperty<int>(total)]);

        Assert.Equal(shown, badge.Text!.Text);
        // Leaves out a fading badge with a total of zero or less, the row (false, 0.3, -2),
        // because its container need not be hidden yet right after binding.
        if (total > 0 || fade == 0f)
        {
            Assert.Equal(total > 0, badge.Container!.ActiveSelf);
        }
    }

    [Fact]
    public void AFadingBadge_FadesToNothingThenHides_AndAPositiveRecountIsOpaqueAtOnce()
    {
        using var ui = new UiFixture();
        var badge = Badge<BadgeNotification>(ui, fadeOut: 0.3f);
        var count = new ReactiveProperty<int>(4);
        using var notifier = new BadgeNotifier(badge, [count]);
        var graphic = badge.Container!.GetComponent<Image>()!;

        count.Value = 0;
        // Half of the 0.3 s fade has passed, so both alphas should be partway down. The wide range
        // allows for easing and frame rounding, and the container must stay active for the fade to
        // be seen.
        ui.Host.RunSeconds(0.15);
        Assert.InRange(graphic.Color.A, 0.2f, 0.8f);
        Assert.InRange(badge.Text!.Color.A, 0.2f, 0.8f);
        Assert.True(badge.Container.ActiveSelf);

        // Arrives in the middle of the fade. The alpha must jump back to 1 without waiting for a
        // frame, and the 0.4 s run that follows outlasts the old fade to show that it was
        // cancelled.
        count.Value = 1;
        Assert.Equal((1f, new Color(1f, 1f, 1f, 1f)), (graphic.Color.A, badge.Text.Color));
        ui.Host.RunSeconds(0.4);
        Assert.Equal(1f, graphic.Color.A);

        count.Value = 0;
        ui.Host.RunSeconds(0.4);
        Assert.Equal((0f, 0f), (graphic.Color.A, badge.Text.Color.A));
        Assert.False(badge.Container.ActiveSelf);
    }

    [Fact]
    public void ASecondNotifier_TakesTheBadgeOver_YetBothRecountIt_UntilDisposed()
    {
        using var ui = new UiFixture();
        var badge = Badge<NumericBadgeNotification>(ui, fadeOut: 0f);
        var first = new ReactiveProperty<int>(1);
        var second = new ReactiveProperty<int>(10);
        var older = new BadgeNotifier(new IBadgeNotification[] { badge }, new ReadOnlyReactiveProperty<int>[] { first });
        // Binding a second notifier replaces the first in the badge's list, so the total becomes
        // 10 rather than 1 + 10. The first keeps its subscription, though, and can still trigger
        // recounts.
        var newer = new BadgeNotifier(new List<IBadgeNotification> { badge }, new List<ReadOnlyReactiveProperty<int>> { second });

        Assert.Equal([newer], badge.Notifiers);
        Assert.Equal("10", badge.Text!.Text);
        second.Value = 20;
        Assert.Equal("20", badge.Text.Text);

        // The first notifier's counter still recounts, but only the second's counters count.
        badge.Text.Text = "stale";
        first.Value = 7;
        Assert.Equal("20", badge.Text.Text);

        newer.Dispose();
        Assert.Empty(badge.Notifiers);
        Assert.Empty(newer.Badges);
        // The disposed notifier no longer listens, so the text keeps the 20 from before.
        second.Value = 30;
        Assert.Equal("20", badge.Text.Text);

        // The first notifier still recounts a badge that now has no notifier at all.
        first.Value = 9;
        // The older notifier triggers the recount, but the badge's list is empty, so the sum is 0
        // and not 9.
        Assert.Equal("0", badge.Text.Text);
        older.Dispose();
        // A marker text shows whether anything writes to the badge. Once both notifiers are
        // disposed, nothing does.
        badge.Text.Text = "quiet";
        first.Value = 8;
        Assert.Equal("quiet", badge.Text.Text);
    }

    /// <summary>
    /// The badge component sits on the parent and the container is a child, so hiding the container
    /// leaves the badge itself active. The text starts as "?", which lets a test tell a badge that
    /// never wrote from one that wrote a number. Fields are set before a notifier binds, since
    /// binding recounts immediately.
    /// </summary>
    private static T Badge<T>(UiFixture ui, float fadeOut)
        where T : BadgeNotification
    {
        var rect = ui.CanvasRect.AddChild("Badge");
        var badge = rect.SceneObject.AddComponent<T>();
        var container = rect.AddChild("Dot");
        container.AddImage();
        badge.container = container.SceneObject;
        badge.text = container.AddChild("Count").AddText().SetText("?");
        badge.fadeOut = fadeOut;
        return badge;
    }
}
