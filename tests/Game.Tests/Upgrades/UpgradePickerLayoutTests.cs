/*
 * Measures the open picker in world units and checks that the cards stay on screen, clear of the
 * subtitle, the confirm button and each other, with readable text. Each case sets the window size,
 * levels up once or twice, selects the last card and lets it grow before measuring. Find looks a
 * part up by name, and Area turns any part into a rectangle the checks can compare.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Platform;
using static Game.Tests.Upgrades.Records;

namespace Game.Tests.Upgrades;

/// <summary>The picker's cards at the window sizes players use, with one set of offers and with the second set a stacked level-up adds.</summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class UpgradePickerLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(1024, 768, 1)]
    [InlineData(1024, 768, 2)]
    public void Cards_FitBetweenSubtitleAndConfirm_ApartAndReadable_EvenWithTheSelectedOneGrown(int width, int height, int levelUps)
    {
        using var world = new UpgradeWorld(UpgradeWorld.NewTable(Enumerable.Range(0, 6).Select(i => Item("i" + i, 5, 10))));
        world.Host.SetScreenSize(width, height);
        for (int i = 0; i < levelUps; i++)
        {
            world.LevelUp();
        }

        int cards = world.Picker.Items.Count;
        Assert.Equal(3 * levelUps, cards);
        // The last card selected, grown as a tap grows it.
        world.Card(cards - 1).OnClickIcon();
        // Lets the growth finish, so the selected card is measured at its full size.
        world.Host.RunFrames(30);

        var root = world.Picker.Root!.Transform;
        var subtitle = Area(Find(root, "Subtitle"));
        var confirm = Area(world.Picker.ConfirmButton!.Transform);
        var areas = world.Picker.Items.Select(card => Area(card.Transform)).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            Assert.True(a.XMin >= 0f && a.XMax <= width, $"Card {i} ({a}) leaves the {width}x{height} screen");
            // Y grows upwards: the subtitle lies above the cards and the confirm button below.
            // Half a unit is allowed for rounding.
            Assert.True(a.YMax <= subtitle.YMin + 0.5f, $"Card {i} ({a}) covers the subtitle ({subtitle})");
            Assert.True(a.YMin >= confirm.YMax - 0.5f, $"Card {i} ({a}) covers the confirm button ({confirm})");
            var text = Area(world.Card(i).UpgradeDetailText!.Transform);
            Assert.True(text.XMin >= a.XMin - 0.5f && text.XMax <= a.XMax + 0.5f, $"Card {i}'s description ({text}) is wider than its card ({a})");
            // Starting at i + 1 compares each pair once, 15 pairs for six cards.
            for (int j = i + 1; j < areas.Count; j++)
            {
                var b = areas[j];
                // A gap on one side is enough for two cards to be apart.
                bool apart = a.XMax <= b.XMin + 0.5f || b.XMax <= a.XMin + 0.5f || a.YMax <= b.YMin + 0.5f || b.YMax <= a.YMin + 0.5f;
                Assert.True(apart, $"Cards {i} and {j} overlap ({a}, {b})");
            }
        }

        // The description, the card's smallest text, still as large as the head-up display's small print.
        var detail = world.Card(0).UpgradeDetailText!;
        // Shown width over laid-out width is the text's real scale, and 720 / height brings it
        // back to a 720-high screen: a scale of 1.5 at 1080 counts as 1. Card 0 is not the
        // selected one, so growth does not flatter the result.
        float shownSize = detail.FontSize * (Area(detail.Transform).Width / detail.RectTransform!.Rect.Width) * 720f / height;
        Assert.True(shownSize >= 11f, $"The description shows at {shownSize} reference units");
    }

    /// <summary>
    /// Searches inactive objects as well and takes the first match; a missing name throws instead
    /// of returning null.
    /// </summary>
    private static Transform Find(Transform root, string name) =>
        Array.Find(root.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true), r => r.Name == name) ?? throw new InvalidOperationException("No " + name);

    private static Rect Area(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other; the minimum and absolute difference give a
        // proper rectangle whichever of them is the lower left.
        float xMin = MathF.Min(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y);
        return new Rect(xMin, yMin, MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
    }
}
