/*
 * Builds the home screen as one tree of UI objects under a single canvas and returns the LoadScene
 * component that drives it. Build is the only entry: it lays the backdrop first, then the home
 * group, the upgrade group, the top bar and the tutorial overlay, so later layers lie over earlier
 * ones. The private builders share no state; they hand their results on by filling fields of the
 * LoadScene, HomeTopBar and PermanentUpgrades components. That makes the order of calls matter:
 * the home panel must exist before the overlay that refers to its Play button, and the top bar
 * before the upgrade panel that adds its wallet to it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Home;

/// <summary>
/// The home scene: the city skyline at dusk behind the game's title, a top bar with the player's
/// name and balances, a centred card naming the next level, a large Play button and an Upgrades
/// button; the upgrade panel is the second canvas group, faded in over it.
/// </summary>
public static class HomeSceneBuilder
{
    public const int SortingOrder = 10;

    /// <summary>
    /// Must be at least 2, because the blend in BuildBackdrop divides by SkyBands - 1. With 24,
    /// each band covers 30 of the 720 units of height.
    /// </summary>
    private const int SkyBands = 24;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color DarkText = new(0.12f, 0.07f, 0.02f, 1f);

    /// <summary>Builds into the active scene; <paramref name="levels"/> names the level to play.</summary>
    public static LoadScene Build(BattleLevelScriptable? levels, UpgradeData? upgrades = null)
    {
        var canvas = ScreenStyle.Canvas("Home", SortingOrder);
        // Everything wakes together once wired.
        canvas.SceneObject.SetActive(false);
        BuildBackdrop(canvas);

        var homeGroup = ScreenStyle.Stretched(canvas, "Home Panel");
        var home = homeGroup.SceneObject.AddComponent<CanvasGroup>();
        var upgradeGroup = ScreenStyle.Stretched(canvas, "Upgrade Panel");
        var upgrade = upgradeGroup.SceneObject.AddComponent<CanvasGroup>();
        // Invisible, and also deaf to input: without the two flags below, a transparent group
        // lying over the home panel could still take the clicks meant for Play.
        upgrade.Alpha = 0f;
        upgrade.Interactable = false;
        upgrade.BlocksRaycasts = false;

        // Parented to the canvas and not to either group, so the name and balances stay in view
        // whichever of the two panels is faded out.
        var bar = BuildTopBar(canvas);
        var panel = canvas.SceneObject.AddComponent<LoadScene>();
        panel.battleLevelScriptable = levels;
        panel.popupHomeScene = home;
        panel.popupUpgrade = upgrade;
        BuildHomePanel(homeGroup, panel);
        // Has to follow BuildHomePanel, which sets btnPlayGameScene; called earlier, the overlay
        // would find no button and register nothing for the play step.
        panel._ftueScreenUI = BuildTutorialOverlay(canvas, panel);
        BuildUpgradePanel(upgradeGroup, home, upgrade, bar, upgrades);
        // Switched off while the canvas is still inactive, so the upgrade panel stays asleep when
        // the next line wakes the rest.
        upgradeGroup.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(true);
        return panel;
    }

    private static void BuildBackdrop(RectTransform canvas)
    {
        // A dusk sky: bands from deep blue at the top to a warm glow at the horizon.

        var top = new Vector4(0.05f, 0.06f, 0.13f, 1f);
        var horizon = new Vector4(0.36f, 0.16f, 0.22f, 1f);
        for (int i = 0; i < SkyBands; i++)
        {
            // Runs from 0 at the top band to exactly 1 at the last. Squaring it below holds the
            // blue longer: band 12 has t = 0.52 but takes only 0.27 of the horizon colour.
            float t = i / (float)(SkyBands - 1);
            var c = Vector4.Lerp(top, horizon, t * t);
            // Bands sit 30 units apart, with centres from -15 to -705 below the top edge, but are
            // 31 high; the extra unit overlaps the neighbour so that no seam shows between them.
            var band = ScreenStyle.Box(canvas, "Sky " + Number(i), new Color(c.X, c.Y, c.Z, 1f), new Vector2(0.5f, 1f), new Vector2(4000f, 720f / SkyBands + 1f), new Vector2(0f, -(i + 0.5f) * 720f / SkyBands));
            _ = band;
        }

        ScreenStyle.Box(canvas, "Glow", new Color(0.96f, 0.62f, 0.18f, 0.16f), new Vector2(0.5f, 0f), new Vector2(4000f, 120f), new Vector2(0f, 190f));
        // Two rows of towers: far ones pale, near ones dark with lit windows.
        for (int layer = 0; layer < 2; layer++)
        {
            // Layer 0, the far row, is made first and so lies behind layer 1. Both rows spread
            // over 2200 units: 26 far towers about 85 apart, 18 near ones about 122 apart.
            int count = layer == 0 ? 26 : 18;
            float width = layer == 0 ? 70f : 110f;
            var shade = layer == 0 ? new Color(0.17f, 0.12f, 0.2f, 1f) : new Color(0.07f, 0.07f, 0.11f, 1f);
            for (int i = 0; i < count; i++)
            {
                // The remainder picks a height step, so the skyline is the same at each start. Far
                // towers go from 150 to 326 in steps of 22; near ones range from 90 to 294, for
                // example 90, 226, 124 and 260 for the first four.
                float height = layer == 0 ? 150f + ((i * 37) % 9 * 22f) : 90f + ((i * 53) % 7 * 34f);
                float x = -1100f + (i * (2200f / count)) + (layer * 30f);
                // The offset is to the tower's centre, so adding half the height puts each foot at
                // 60, the top edge of the street.
                var tower = ScreenStyle.Box(canvas, "Tower " + Number(layer) + "-" + Number(i), shade, new Vector2(0.5f, 0f), new Vector2(width - 8f, height), new Vector2(x, 60f + (height * 0.5f)));
                if (layer == 1)
                {
                    Windows(tower.RectTransform!, width - 8f, height, i);
                }
            }
        }

        ScreenStyle.Box(canvas, "Street", new Color(0.05f, 0.05f, 0.08f, 1f), new Vector2(0.5f, 0f), new Vector2(4000f, 60f), new Vector2(0f, 30f));
        // Fourteen dashes, 60 long with gaps of 100, run from -1040 to 1040 and so lie
        // symmetrically about the middle of the street.
        for (int i = 0; i < 14; i++)
        {
            ScreenStyle.Box(canvas, "Lane " + Number(i), new Color(0.96f, 0.62f, 0.18f, 0.7f), new Vector2(0.5f, 0f), new Vector2(60f, 5f), new Vector2(-1040f + (i * 160f), 30f));
        }
    }

    private static void Windows(RectTransform tower, float width, float height, int seed)
    {
        // The casts round down, so only whole windows are placed. A near tower 102 wide gets 3
        // columns; a height of 90 gives 2 rows and 294 gives 9.
        int columns = (int)(width / 26f);
        int rows = (int)((height - 20f) / 30f);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // A fixed pattern, the same every start: about one window in three is lit.
                if (((seed * 7) + (r * 5) + (c * 3)) % 3 != 0)
                {
                    // The column term is a multiple of three and never changes the remainder, so
                    // windows are lit by whole rows: rows 0, 3 and 6 on tower 0, rows 1, 4 and 7
                    // on tower 1.
                    continue;
                }

                // Offsets count from the tower's centre: at width 102 the columns fall at -35, -9
                // and 17, and the top row lies 22 below the roof.
                float x = -width * 0.5f + 16f + (c * 26f);
                float y = height * 0.5f - 22f - (r * 30f);
                ScreenStyle.Box(tower, "Window", new Color(1f, 0.8f, 0.45f, 0.55f), Centre, new Vector2(10f, 14f), new Vector2(x, y));
            }
        }
    }

    private static HomeTopBar BuildTopBar(RectTransform canvas)
    {
        var strip = ScreenStyle.Box(canvas, "Top Bar", new Color(0.04f, 0.05f, 0.08f, 0.82f), new Vector2(0.5f, 1f), new Vector2(4000f, 76f), new Vector2(0f, -38f)).RectTransform!;
        ScreenStyle.Box(strip, "Edge", ScreenStyle.EdgeColor, new Vector2(0.5f, 0f), new Vector2(4000f, 2f), new Vector2(0f, 1f));
        // The strip is 4000 wide to reach past the screen's sides, so the items get a holder of
        // their own, 1240 wide; anchored to the strip, they would end up off screen.
        var holder = ScreenStyle.Rect(canvas, "Top Bar Items", new Vector2(0.5f, 1f), new Vector2(1240f, 76f), new Vector2(0f, -38f));
        var bar = holder.SceneObject.AddComponent<HomeTopBar>();
        var avatar = ScreenStyle.Box(holder, "Avatar", ScreenStyle.Accent, new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(26f, 0f)).RectTransform!;
        ScreenStyle.Plain(ScreenStyle.Stretched(avatar, "Initial"), "\u2605", 30f, TextAnchor.MiddleCenter, DarkText, true);
        bar.txtName = ScreenStyle.Text(holder, "Player Name", string.Empty, 26f, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(420f, 44f), new Vector2(282f, 0f), bold: true);
        // Offsets run from the holder's right edge to the pill's centre. At 230 wide, coins cover
        // -235 to -5 and gems -485 to -255, which leaves a gap of 20.
        bar.txtCoins = Balance(holder, "Coins", "\u25CF", ScreenStyle.Gold, new Vector2(-120f, 0f));
        bar.txtGems = Balance(holder, "Gems", "\u25C6", ScreenStyle.Gem, new Vector2(-370f, 0f));
        return bar;
    }

    /// <summary>
    /// Returns only the number's label, since that is the part the top bar has to change later; the
    /// pill and icon stay as built.
    /// </summary>
    private static Label Balance(RectTransform holder, string name, string glyph, Color color, Vector2 offset)
    {
        var pill = ScreenStyle.Panel(holder, name, new Vector2(1f, 0.5f), new Vector2(230f, 50f), offset);
        ScreenStyle.Plain(ScreenStyle.Rect(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 44f), new Vector2(26f, 0f)), glyph, 28f, TextAnchor.MiddleCenter, color, false);
        return ScreenStyle.Text(pill, "Balance", "0", 26f, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(170f, 44f), new Vector2(-97f, 0f), color, bold: true);
    }

    /// <summary>
    /// The tutorial's shared overlay over the home screen: a dark layer, the step's explanation, and a
    /// layer above both that the play step lifts the Play button to. Hidden: it shows only in tutorial mode.
    /// </summary>
    private static FTUE_ScreenUI BuildTutorialOverlay(RectTransform canvas, LoadScene panel)
    {
        var overlay = ScreenStyle.Stretched(canvas, "Tutorial Overlay");
        overlay.SceneObject.SetActive(false);
        ScreenStyle.Fill(overlay, "Dim", ScreenStyle.Dim);
        var explanation = ScreenStyle.Panel(overlay, "Panel", Centre, new Vector2(560f, 90f), new Vector2(0f, 60f));
        // Created after the dim layer and the explanation, so whatever is moved into it shows
        // undimmed above both.
        var lifted = ScreenStyle.Stretched(overlay, "Lifted");
        var screen = overlay.SceneObject.AddComponent<FTUE_ScreenUI>();
        screen.Root = lifted;
        screen.Panel = explanation.SceneObject;
        screen.txtDesc = ScreenStyle.Text(explanation, "Text", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(530f, 80f), Vector2.Zero);
        if (panel.btnPlayGameScene is { } play)
        {
            screen.activeObjectByFtue[LoadScene.PlayStep] = [play.SceneObject];
        }

        return screen;
    }

    private static void BuildHomePanel(RectTransform group, LoadScene panel)
    {
        ScreenStyle.Text(group, "Title", ScreenStyle.GameTitle, 96f, TextAnchor.MiddleCenter, Centre, new Vector2(1100f, 120f), new Vector2(0f, 196f), bold: true);
        ScreenStyle.Box(group, "Title Rule", ScreenStyle.Accent, Centre, new Vector2(220f, 6f), new Vector2(0f, 130f));
        ScreenStyle.Text(group, "Tagline", "Take the streets. Outrun the heat.", 26f, TextAnchor.MiddleCenter, Centre, new Vector2(900f, 40f), new Vector2(0f, 98f), ScreenStyle.Muted);

        var card = ScreenStyle.Panel(group, "Level Card", Centre, new Vector2(640f, 120f), new Vector2(0f, -4f));
        ScreenStyle.Text(card, "Caption", "NEXT LEVEL", ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(600f, 28f), new Vector2(0f, 30f), ScreenStyle.Accent, bold: true);
        // Left empty here; the label is handed to the LoadScene component, which also holds the
        // level data.
        panel.txtBattleName = ScreenStyle.Text(card, "Level Name", string.Empty, 40f, TextAnchor.MiddleCenter, Centre, new Vector2(610f, 56f), new Vector2(0f, -14f), bold: true);

        panel.btnPlayGameScene = ScreenStyle.Button(group, "Play", "PLAY", primary: true, Centre, new Vector2(380f, 96f), new Vector2(0f, -136f), 46f);
        panel.btnPopupUpgradesCharacter = ScreenStyle.Button(group, "Upgrades", "UPGRADES", primary: false, Centre, new Vector2(280f, 60f), new Vector2(0f, -232f), 24f);
    }

    private static void BuildUpgradePanel(RectTransform group, CanvasGroup home, CanvasGroup upgrade, HomeTopBar bar, UpgradeData? upgrades)
    {
        var card = ScreenStyle.Panel(group, "Card", Centre, new Vector2(920f, 540f), new Vector2(0f, -20f));
        var panel = group.SceneObject.AddComponent<PermanentUpgrades>();
        panel.UpgradeData = upgrades;
        panel.popupHomeScene = home;
        panel.popupUpgrade = upgrade;
        ScreenStyle.Text(card, "Title", "UPGRADES", 56f, TextAnchor.MiddleCenter, Centre, new Vector2(700f, 70f), new Vector2(0f, 210f), bold: true);
        ScreenStyle.Box(card, "Rule", ScreenStyle.Accent, Centre, new Vector2(140f, 5f), new Vector2(0f, 168f));
        var wallet = ScreenStyle.Panel(card, "Wallet", Centre, new Vector2(300f, 64f), new Vector2(0f, 118f), ScreenStyle.Track);
        ScreenStyle.Plain(ScreenStyle.Rect(wallet, "Icon", new Vector2(0f, 0.5f), new Vector2(44f, 50f), new Vector2(34f, 0f)), "\u25CF", 32f, TextAnchor.MiddleCenter, ScreenStyle.Gold, false);
        panel.TxtMoney = ScreenStyle.Text(wallet, "Balance", "0", 32f, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(220f, 50f), new Vector2(-124f, 0f), ScreenStyle.Gold, bold: true);
        // Registers the wallet label with the top bar as a second place for the coin balance, so a
        // change to one display should keep the other in mind.
        bar.coinMirrors.Add(panel.TxtMoney);
        ScreenStyle.Text(card, "Body", "Upgrades that last from one battle to the next", ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(800f, 32f), new Vector2(0f, 64f), ScreenStyle.Muted);
        panel.btnBackHomeScene = ScreenStyle.Button(card, "Back", "BACK", primary: true, Centre, new Vector2(260f, 64f), new Vector2(0f, -210f), 28f);

        // One row per permanent item, two to a line; the purchase popup over everything.
        var result = UpgradePickerCanvas.BuildResultPopup(group);
        // Without upgrade data the count is 0: the panel still gets its wallet and Back button,
        // only no rows.
        int count = upgrades?.PermanentUpgradeDatas.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var position = new Vector2(((i % 2) - 0.5f) * (PermanentUpgradeCanvas.RowSize.X + 20f), -20f - ((i / 2) * (PermanentUpgradeCanvas.RowSize.Y + 14f)));
            // Rows are added in item order and BuildRow gets no item data, so keep row i at index
            // i. All rows share one result popup, which covers them although it was made earlier,
            // because they are children of the card beneath it.
            panel.PermanentUpgrade.Add(PermanentUpgradeCanvas.BuildRow(card, Centre, position, result));
        }
    }

    /// <summary>
    /// The invariant culture keeps object names the same whatever the computer's language settings.
    /// </summary>
    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}
