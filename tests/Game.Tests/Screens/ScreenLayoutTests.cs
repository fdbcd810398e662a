/*
 * Builds the home screen and a battle with its pause and two result screens at two display sizes,
 * then measures their texts and buttons. The test opens everything on the shared platform host,
 * lets frames run so that layout settles, and hands each screen's root to Check. Check works in
 * two kinds of units: layout units for text widths and button sizes, and display pixels for
 * positions. The platform state is static, so it is reset before and after each run.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Platform;
using Game.Tests.Platform.PlayerModel;
using Kestrune.Platform;

namespace Game.Tests.Screens;

public sealed class ScreenLayoutTests : IDisposable
{
    public ScreenLayoutTests()
    {
        // The order matters: the reset gives a clean state, on which the preferences and then the
        // currencies are installed.
        PlayerTestKit.ResetPlatformState();
        PlayerTestKit.UseFreshPreferences();
        PlayerTestKit.InstallGameCurrencies();
    }

    public void Dispose()
    {
        // The test ends with the pause screen still open, so remaining holds are released here and
        // cannot stop time for a later test.
        Pause.ReleaseAll();
        PlayerTestKit.ResetPlatformState();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryScreen_FitsItsTexts_KeepsButtonsApart_AndMakesThemAtLeast48Units(int width, int height)
    {
        var host = PlatformScene.Shared.Host;
        host.SetScreenSize(width, height);
        // Long balances and, below, a long level name put the text boxes under strain; short
        // values would fit almost anywhere.
        PlayerTestKit.Master(PlayerTestKit.Player(("COIN", 123456789), ("GEM", 99999)));
        var levels = DataAsset.CreateInstance<BattleLevelScriptable>();
        levels.BattleLevelDatas!.Add(new BattleLevelData { Id = "bl_battle_1", Name = "Harbour district showdown" });
        var home = HomeSceneBuilder.Build(levels);
        var flow = ScreenLoopBattle.Build(null, ScreenLoopFlow.Showcase.Hud);
        host.RunUntil(() => flow.Starts > 0, 100, "the level start");
        // Measuring starts only after frames have run on the opened screens, here and again after
        // the results are shown.
        host.RunFrames(2);
        var screens = flow.Screens!;
        screens.Pause.SetActiveModal(true);
        screens.Modal.ShowResultUI(EndBattleState.Completed);
        var won = screens.Modal.LastResult!;
        screens.Modal.ShowResultUI(EndBattleState.Lose);
        var lost = screens.Modal.LastResult!;
        host.RunFrames(2);

        // Buttons of the display may all show at once (on foot or driving), so hidden ones count too.
        Check("home", home.Transform, includeHidden: false, width, height);
        Check("upgrades", home.popupUpgrade!.Transform, includeHidden: true, width, height);
        Check("hud", screens.Hud.Transform, includeHidden: true, width, height);
        Check("pause", screens.Pause.Transform, includeHidden: false, width, height);
        Check("won", won.Transform, includeHidden: false, width, height);
        Check("lost", lost.Transform, includeHidden: false, width, height);
    }

    /// <summary>
    /// Checks every non-empty label against its box, every button against the minimum size and the
    /// display's edges, and then each pair of buttons for overlap. With includeHidden, inactive
    /// objects are held to the same rules.
    /// </summary>
    private static void Check(string screen, Transform root, bool includeHidden, int width, int height)
    {
        // Pixels per layout unit, from a reference height of 720: 1 at 720 and 1.5 at 1080, where
        // 48 units cover 72 pixels.
        var scale = height / 720f;
        foreach (var label in root.SceneObject.GetComponentsInChildren<Label>(includeInactive: includeHidden))
        {
            if (string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            // The preferred width is worked out by this call, so it has to come before
            // PreferredWidth is read.
            label.CalculateLayoutInputHorizontal();
            var box = label.RectTransform!.Rect.Width;
            Assert.True(label.PreferredWidth <= box + 0.5f, $"{screen}: '{label.Text}' is {label.PreferredWidth} wide in a box of {box}");
        }

        var buttons = root.SceneObject.GetComponentsInChildren<Button>(includeInactive: includeHidden);
        var areas = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var button in buttons)
        {
            var rect = (RectTransform)button.Transform;
            Assert.True(rect.Rect.Width >= 48f && rect.Rect.Height >= 48f, $"{screen}: {button.Name} is {rect.Rect.Size}");
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite; taking the minimum and maximum per axis
            // gives a proper box whichever of them is the lower.
            var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
            var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, $"{screen}: {button.Name} leaves the screen");
            // The size check above uses the button's own units and would miss a shrunken parent;
            // this one measures the height as displayed.
            Assert.InRange((max.Y - min.Y) / scale, 47.5f, 1000f);
            areas.Add((button.Name, min, max));
        }

        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                // Two boxes are apart if a gap on just one axis separates them. Half a pixel is
                // forgiven: a right edge at 100 and a left edge at 99.6 pass, a left edge at 99
                // does not.
                bool apart = a.Max.X <= b.Min.X + 0.5f || b.Max.X <= a.Min.X + 0.5f || a.Max.Y <= b.Min.Y + 0.5f || b.Max.Y <= a.Min.Y + 0.5f;
                Assert.True(apart, $"{screen}: {a.Name} overlaps {b.Name}");
            }
        }
    }
}
