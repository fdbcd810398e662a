/*
 * Builds the result screen's object tree in code and wires it to a ResultUI, which receives
 * references to the parts that vary. BuildTemplate works from the outside in: root, dimmer and
 * card first, then title, picture, statistics, cash, buttons and the two initially hidden panels,
 * each parented to something created earlier. The helpers Pictures, Colors and Texts attach a
 * switcher to an object and load it with one entry per index, so one outcome index selects
 * matching wording, colour and picture. Nothing here chooses an outcome or fills in real figures;
 * the texts set during building are starting values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using ZEQ;

namespace Game.Scenes.Result;

/// <summary>
/// The result screen template: the battle dimmed, a large title and picture by outcome, the heat
/// stars reached, the ten statistics in two columns, the cash with bonus and total, and the buttons
/// Replay or Next, Home and Upgrades.
/// </summary>
public static class ResultScreenBuilder
{
    /// <summary>Written titles by outcome index (lost, survived, completed).</summary>
    public static readonly string[] Titles = ["WASTED", "SURVIVED", "LEVEL COMPLETE"];

    /// <summary>Captions of the replay button by outcome index.</summary>
    public static readonly string[] RetryCaptions = ["TRY AGAIN", "PLAY AGAIN", "REPLAY"];

    /// <summary>Captions of the next-level button by outcome index.</summary>
    public static readonly string[] NextCaptions = ["NEXT", "NEXT", "NEXT LEVEL"];

    /// <summary>
    /// Symbols by outcome index: cross, check mark, star. The order must match Titles and
    /// OutcomeColors, because the same index is meant to select from each of them.
    /// </summary>
    private static readonly string[] Glyphs = ["\u2715", "\u2713", "\u2605"];
    /// <summary>
    /// Red for lost, blue for survived, orange for completed, shared by the title banner and the
    /// picture box.
    /// </summary>
    private static readonly Color[] OutcomeColors = [new(0.82f, 0.22f, 0.22f, 1f), new(0.25f, 0.62f, 0.95f, 1f), new(0.96f, 0.62f, 0.18f, 1f)];
    /// <summary>Pictures per switcher: one per statistics row, which also covers the three outcomes.</summary>
    private const int PictureCount = 10;

    /// <summary>
    /// Used mostly as an anchor, so offsets count from the parent's middle with y upwards: on the
    /// card the title sits at y 280 and the buttons at y -270.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A dormant template of the result screen.</summary>
    public static ResultUI BuildTemplate()
    {
        // Creating the object with a RectTransform is what makes the cast on the next line valid.
        var obj = SceneObject.CreateTemplate<RectTransform>("Result");
        var screen = (RectTransform)obj.Transform;
        screen.Stretch();
        var result = obj.AddComponent<ResultUI>();
        // Added before the card, so the card follows it in sibling order and is drawn on top.
        ScreenStyle.Fill(screen, "Dim", ScreenStyle.Dim, blocks: true);
        var card = ScreenStyle.Panel(screen, "Card", Centre, new Vector2(1200f, 680f), Vector2.Zero, new Color(0.07f, 0.08f, 0.12f, 0.95f));

        // Title banner and written title, coloured and worded by outcome.
        var banner = ScreenStyle.Box(card, "Title Banner", OutcomeColors[2], new Vector2(0.5f, 1f), new Vector2(1196f, 8f), new Vector2(0f, -6f));
        result._titleSwitcher = Pictures(banner.SceneObject, "Title");
        // Two colour switchers go into this list, the banner's here and the picture's below, so
        // both can be recoloured together. _outcomeTexts pairs the title and the glyph in the same
        // way.
        result._outcomeColors.Add(Colors(banner.SceneObject, OutcomeColors));
        var title = ScreenStyle.Text(card, "Title", Titles[2], 60f, TextAnchor.MiddleCenter, Centre, new Vector2(900f, 76f), new Vector2(0f, 280f), bold: true);
        result._outcomeTexts.Add(Texts(title.SceneObject, Titles));
        result.nextLevelText = ScreenStyle.Text(card, "Next Level", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(800f, 32f), new Vector2(0f, 232f), ScreenStyle.Muted);

        // Picture by outcome, with the heat stars reached under it.
        var picture = ScreenStyle.Box(card, "Picture", OutcomeColors[2], Centre, new Vector2(170f, 170f), new Vector2(-480f, 90f));
        result._illustrationSwitcher = Pictures(picture.SceneObject, "Outcome");
        result._outcomeColors.Add(Colors(picture.SceneObject, OutcomeColors));
        var glyph = ScreenStyle.Plain(ScreenStyle.Stretched(picture.RectTransform!, "Glyph"), Glyphs[2], 110f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, true);
        result._outcomeTexts.Add(Texts(glyph.SceneObject, Glyphs));
        ScreenStyle.Text(card, "Heat Caption", "HEAT STARS", ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(190f, 30f), new Vector2(-480f, -24f), ScreenStyle.Muted, bold: true);
        // The star is right-aligned and the count left-aligned, meeting near x -480, the picture's
        // centre. A longer count therefore grows to the right without moving the star.
        ScreenStyle.Text(card, "Heat Star", "\u2605", 44f, TextAnchor.MiddleRight, Centre, new Vector2(80f, 56f), new Vector2(-516f, -68f), ScreenStyle.Gold);
        result._amoutStar = ScreenStyle.Text(card, "Stars", "0", 44f, TextAnchor.MiddleLeft, Centre, new Vector2(80f, 56f), new Vector2(-440f, -68f), bold: true);

        // Ten statistics in two columns of five.
        var rows = ScreenStyle.Rect(card, "Statistics", Centre, new Vector2(830f, 224f), new Vector2(95f, 90f));
        var grid = rows.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(405f, 40f);
        grid.Spacing = new Vector2(20f, 6f);
        // Filling runs down a column first, so with five fixed rows items 0 to 4 land on the left
        // and 5 to 9 on the right.
        grid.StartAxis = GridAxis.Vertical;
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 5;
        result.statisticParent = rows;
        // The pattern row hangs from the card rather than from the grid, so it takes up no cell
        // among the real rows.
        result.statisticItemTemplate = RowTemplate(card);

        // Cash: without or with the bonus, then the total.
        var cash = ScreenStyle.Panel(card, "Cash", Centre, new Vector2(830f, 116f), new Vector2(95f, -120f), ScreenStyle.Track);
        var plain = ScreenStyle.Rect(cash, "Cash No Bonus", new Vector2(0f, 0.5f), new Vector2(440f, 110f), new Vector2(230f, 0f));
        ScreenStyle.Text(plain, "Caption", "CASH COLLECTED", ScreenStyle.SmallSize, TextAnchor.MiddleLeft, Centre, new Vector2(400f, 28f), new Vector2(0f, 18f), ScreenStyle.Muted, bold: true);
        result.cashCollectedNoBonusText = ScreenStyle.Text(plain, "Value", "$ 0", 34f, TextAnchor.MiddleLeft, Centre, new Vector2(400f, 44f), new Vector2(0f, -18f), ScreenStyle.Gold, bold: true);
        result.cashCollectedNoBonus = plain.SceneObject;
        // Occupies the same rectangle as the group without bonus, so the two are alternatives and
        // showing both would overprint them. Each group's object is kept in its own field so it
        // can be switched as a whole.
        var bonus = ScreenStyle.Rect(cash, "Cash Bonus", new Vector2(0f, 0.5f), new Vector2(440f, 110f), new Vector2(230f, 0f));
        ScreenStyle.Text(bonus, "Cash Caption", "CASH", ScreenStyle.SmallSize, TextAnchor.MiddleLeft, Centre, new Vector2(200f, 28f), new Vector2(-100f, 18f), ScreenStyle.Muted, bold: true);
        result.cashCollectedBonusText = ScreenStyle.Text(bonus, "Cash Value", "$ 0", 30f, TextAnchor.MiddleLeft, Centre, new Vector2(200f, 40f), new Vector2(-100f, -18f), ScreenStyle.Gold, bold: true);
        ScreenStyle.Text(bonus, "Bonus Caption", "BONUS", ScreenStyle.SmallSize, TextAnchor.MiddleLeft, Centre, new Vector2(200f, 28f), new Vector2(110f, 18f), ScreenStyle.Muted, bold: true);
        result.yourBonusText = ScreenStyle.Text(bonus, "Bonus Value", "+$ 0", 30f, TextAnchor.MiddleLeft, Centre, new Vector2(200f, 40f), new Vector2(110f, -18f), ScreenStyle.Health, bold: true);
        result.cashCollectedBonus = bonus.SceneObject;
        // With centred pivots the cash groups end at x 35 and the total begins at x 71, measured
        // from the panel's middle, so the line at 60 falls between them.
        ScreenStyle.Box(cash, "Divider", ScreenStyle.EdgeColor, Centre, new Vector2(2f, 80f), new Vector2(60f, 0f));
        ScreenStyle.Text(cash, "Total Caption", "TOTAL", ScreenStyle.SmallSize, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(300f, 28f), new Vector2(-174f, 18f), ScreenStyle.Muted, bold: true);
        result.totalText = ScreenStyle.Text(cash, "Total", "$ 0", 44f, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(320f, 56f), new Vector2(-184f, -16f), ScreenStyle.Gold, bold: true);

        // The ways on: home and upgrades, then the primary one.
        result._homeBtn = ScreenStyle.Button(card, "Home", "HOME", primary: false, Centre, new Vector2(250f, 64f), new Vector2(-230f, -270f));
        result._upgradeBtn = ScreenStyle.Button(card, "Upgrades", "UPGRADES", primary: false, Centre, new Vector2(250f, 64f), new Vector2(40f, -270f));
        result._replayBtn = ScreenStyle.Button(card, "Replay", RetryCaptions[0], primary: true, Centre, new Vector2(290f, 72f), new Vector2(340f, -270f), 28f);
        // Relies on the button helper naming its label child "Caption". If that name changes, Find
        // yields null and building the template throws here.
        result._buttonRetrySwitcher = Texts(result._replayBtn.SceneObject.Transform.Find("Caption")!.SceneObject, RetryCaptions);
        // Same place and size as the replay button, so only one of the two should be visible at a
        // time.
        result._nextBtn = ScreenStyle.Button(card, "Next", NextCaptions[2], primary: true, Centre, new Vector2(290f, 72f), new Vector2(340f, -270f), 28f);
        result._buttonNextLevelSwitcher = Texts(result._nextBtn.SceneObject.Transform.Find("Caption")!.SceneObject, NextCaptions);

        // The earnings still on their way to the server, with a retry; hidden while nothing is pending.
        var sending = ScreenStyle.Panel(card, "Earnings Sending", Centre, new Vector2(830f, 40f), new Vector2(95f, -206f), ScreenStyle.AccentDark);
        result.earningsSendingText = ScreenStyle.Text(sending, "Text", ResultUI.EarningsUnsentText, ScreenStyle.SmallSize, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(680f, 34f), new Vector2(354f, 0f));
        result.earningsRetryBtn = ScreenStyle.Button(sending, "Retry", "RETRY", primary: true, new Vector2(1f, 0.5f), new Vector2(120f, 32f), new Vector2(-66f, 0f), ScreenStyle.SmallSize);
        sending.SceneObject.SetActive(false);
        result.earningsSendingPanel = sending.SceneObject;

        // Centred on x 40 like the upgrades button, with its lower edge at y -238 touching that
        // button's top, so the hint points at it.
        var hint = ScreenStyle.Panel(card, "Tutorial", Centre, new Vector2(300f, 56f), new Vector2(40f, -210f), ScreenStyle.AccentDark);
        ScreenStyle.Text(hint, "Text", "Spend your cash here!", ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(290f, 40f), Vector2.Zero);
        hint.SceneObject.SetActive(false);
        result.FtuePanel = hint.SceneObject;
        return result;
    }

    private static StatisticItemUI RowTemplate(RectTransform card)
    {
        // Matches the grid's cell size of 405 by 40; keep the two equal, since the offsets of the
        // icon, name and value are worked out for this width.
        var row = ScreenStyle.Rect(card, "Statistic Row", Centre, new Vector2(405f, 40f), Vector2.Zero);
        row.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.05f);
        var item = row.SceneObject.AddComponent<StatisticItemUI>();
        var icon = ScreenStyle.Box(row, "Icon", ScreenStyle.Accent, new Vector2(0f, 0.5f), new Vector2(10f, 28f), new Vector2(12f, 0f));
        item.imageSwitcher = Pictures(icon.SceneObject, "Statistic");
        item.statisticName = ScreenStyle.Text(row, "Name", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(310f, 36f), new Vector2(184f, 0f));
        item.statisticValue = ScreenStyle.Text(row, "Value", "0", ScreenStyle.BodySize, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(64f, 36f), new Vector2(-40f, 0f), bold: true);
        // Keeps the pattern itself from showing on the card.
        row.SceneObject.SetActive(false);
        return item;
    }

    private static ImageSwitcher Pictures(SceneObject obj, string prefix)
    {
        var switcher = obj.AddComponent<ImageSwitcher>();
        for (int i = 0; i < PictureCount; i++)
        {
            // Names are the prefix plus the index, for example "Statistic_0" to "Statistic_9", so
            // list position and name suffix agree.
            switcher._sprites.Add(new Sprite(prefix + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Rect(0f, 0f, 64f, 64f)));
        }

        return switcher;
    }

    private static ColorSwitcher Colors(SceneObject obj, Color[] colors)
    {
        var switcher = obj.AddComponent<ColorSwitcher>();
        // The entries are copied into the switcher's own list, so changing that list leaves the
        // shared static array untouched.
        switcher._colors.AddRange(colors);
        return switcher;
    }

    private static TextSwitcher Texts(SceneObject obj, string[] texts)
    {
        var switcher = obj.AddComponent<TextSwitcher>();
        switcher._listText.AddRange(texts);
        return switcher;
    }
}
