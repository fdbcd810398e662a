/*
 * Assembles the battle interface in code, with Build as the one public method that creates objects
 * and private helpers that each fill one region of it. Build makes the canvas, then adds widgets,
 * HUD, pause screen, effects and modal as siblings in that order, which also decides what draws
 * over what. The HUD helpers create elements under the HUD rect and store them in the fields of
 * one shared GamePlayHUD, so the view has its references before it is switched on. The pause
 * screen has to exist before the HUD is activated, and the HUD before the effects layer that
 * points to it. The code keeps no state between calls; the built views come back in a
 * BattleScreens.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEQ.City;

/// <summary>
/// Places the battle scene's interface: the head-up display with its widgets and eight buttons
/// (the round ones around the attack stick), the pause screen, the modal host with its result
/// screen template, and the effect overlay that opens the result when the end effects are over.
/// </summary>
public static class BattleScreensBuilder
{
    /// <summary>Above the input canvas, so the buttons win over the sticks' areas.</summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// Boxes in one health bar. With SegmentStep at 10 they take 300 units, and the last box is
    /// centred at 54 + 29 * 10 = 344 in a row 360 wide, so a higher count needs a smaller step or a
    /// wider row.
    /// </summary>
    public const int HealthSegments = 30;
    /// <summary>
    /// The star spacing in BuildTopRight is worked out for five; another count would leave the row
    /// off centre.
    /// </summary>
    public const int StarCount = 5;

    /// <summary>
    /// Distance between the centres of neighbouring health segments. Boxes are drawn 2 narrower,
    /// which leaves the gap that makes them read as separate.
    /// </summary>
    private const float SegmentStep = 10f;

    /// <summary>Centre of the attack stick from the lower right corner, where the round buttons gather.</summary>
    public static readonly Vector2 AttackStickCentre = new(-BattleInputCanvas.StickInset.X, BattleInputCanvas.StickInset.Y);

    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards. Offsets therefore point inwards
    /// with a negative y from a top anchor and a negative x from a right one.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds into the active scene.</summary>
    public static BattleScreens Build()
    {
        var root = ScreenStyle.Canvas("Battle Interface", SortingOrder);
        // Under the head-up display, so its buttons and top bar draw over the widgets that follow the world.
        var widgets = BattleWidgetsBuilder.Build(root);
        // The HUD object stays inactive while its component is added and the helpers fill its
        // fields, so the view is not active with half its references missing.
        var hudRect = ScreenStyle.Stretched(root, "HUD");
        hudRect.SceneObject.SetActive(false);
        var hud = hudRect.SceneObject.AddComponent<GamePlayHUD>();
        BuildTopLeft(hudRect, hud);
        BuildTopCentre(hudRect, hud);
        BuildTopRight(hudRect, hud);
        BuildActionButtons(hudRect, hud);
        BuildTutorialPanel(hudRect, hud);

        var pause = BuildPause(root);
        hud.PauseGameUI = pause;
        // Switched on only now that PauseGameUI, the last reference set here, is in place.
        hudRect.SceneObject.SetActive(true);

        var effects = BuildEffects(root, hud);
        // Added last, so the modal host comes after the HUD, pause screen and effects among the
        // canvas's children.
        var modal = BuildModal(root);
        return new BattleScreens { Canvas = root.GetComponent<Canvas>()!, Hud = hud, Pause = pause, Modal = modal, Effects = effects, Widgets = widgets };
    }

    private static void BuildTopLeft(RectTransform hud, GamePlayHUD view)
    {
        var panel = ScreenStyle.Panel(hud, "Status", TopLeft, new Vector2(380f, 132f), new Vector2(210f, -86f));
        // Level badge with the experience bar beside it.
        var badge = ScreenStyle.Box(panel, "Level Badge", ScreenStyle.Accent, TopLeft, new Vector2(52f, 52f), new Vector2(38f, -38f)).RectTransform!;
        view.TxtLevel = ScreenStyle.Plain(ScreenStyle.Stretched(badge, "Level"), "1", 28f, TextAnchor.MiddleCenter, new Color(0.12f, 0.07f, 0.02f, 1f), true);
        view.TxtMoney = ScreenStyle.Text(panel, "Cash", "$ 0", 30f, TextAnchor.MiddleLeft, TopLeft, new Vector2(290f, 36f), new Vector2(226f, -26f), ScreenStyle.Gold, bold: true);
        view.SliderXp = Bar(panel, "Experience", new Vector2(290f, 12f), new Vector2(226f, -54f), new Color(0.55f, 0.8f, 1f, 1f));

        // The two rows share a column and differ by 26 in height, which leaves 6 between rows 20
        // high.
        view.PlayerHealthBar = Segments(panel, "Player Health", "\u2764", ScreenStyle.Health, new Vector2(0f, -88f));
        view.VehicleHealthBar = Segments(panel, "Vehicle Health", "CAR", ScreenStyle.Vehicle, new Vector2(0f, -114f));
        // The vehicle row starts hidden, but the view already holds its HealthBarUI, so it can be
        // shown without building anything.
        view.VehicleHealthBar.SceneObject.SetActive(false);
    }

    private static void BuildTopCentre(RectTransform hud, GamePlayHUD view)
    {
        var panel = ScreenStyle.Panel(hud, "Countdown", TopCentre, new Vector2(210f, 60f), new Vector2(0f, -50f));
        var timerLabel = ScreenStyle.Text(panel, "Time", "00:00:00", 34f, TextAnchor.MiddleCenter, Centre, new Vector2(200f, 50f), Vector2.Zero, bold: true);
        var timer = panel.SceneObject.AddComponent<CountdownTimer>();
        timer.TimerText = timerLabel;
        view.CountdownTimer = timer;
        // Parented to the HUD rather than to the countdown panel, so hiding that panel leaves this
        // label alone.
        view.carControlOptionTxt = ScreenStyle.Text(hud, "Car Control", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleCenter, TopCentre, new Vector2(200f, 28f), new Vector2(0f, -98f), ScreenStyle.Muted);
    }

    private static void BuildTopRight(RectTransform hud, GamePlayHUD view)
    {
        var heat = ScreenStyle.Panel(hud, "Heat", TopRight, new Vector2(230f, 60f), new Vector2(-216f, -50f));
        var stars = heat.SceneObject.AddComponent<StarUI>();
        for (int i = 0; i < StarCount; i++)
        {
            // Centres run -84, -42, 0, 42, 84, symmetric about the middle of the panel.
            var position = new Vector2(-84f + (i * 42f), 0f);
            // The faint star is made first and stays out of ImgStar, so it remains as the
            // background when the gold one above it changes.
            ScreenStyle.Plain(ScreenStyle.Rect(heat, "Empty Star " + Number(i), Centre, new Vector2(40f, 44f), position), "\u2605", 34f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.18f), false);
            // The listed image is itself fully transparent; the visible gold star is the glyph
            // placed inside it. ImgStar is filled left to right, so index 0 is the leftmost star.
            var star = ScreenStyle.Box(heat, "Star " + Number(i), new Color(1f, 1f, 1f, 0f), Centre, new Vector2(40f, 44f), position);
            ScreenStyle.Plain(ScreenStyle.Stretched(star.RectTransform!, "Glyph"), "\u2605", 34f, TextAnchor.MiddleCenter, ScreenStyle.Gold, false);
            stars.ImgStar.Add(star);
        }

        view.StarHeatRating = stars;
        view.BtnSetting = ScreenStyle.Button(hud, "Pause Button", "II", primary: false, TopRight, new Vector2(64f, 60f), new Vector2(-52f, -50f), 28f);

        view.CameraSettingUI = CameraSettingBuilder.Build(hud, TopRight, new Vector2(-200f, -230f)).SceneObject;
    }

    private static void BuildActionButtons(RectTransform hud, GamePlayHUD view)
    {
        // Round buttons are placed relative to the stick's centre, so they move with it when the
        // stick inset changes. Jump, for example, sits 180 left of it and 110 above.
        var c = AttackStickCentre;
        view.BtnAttack = ScreenStyle.RoundButton(hud, "Attack Button", "FIRE", 48f, BottomRight, c + new Vector2(-212f, -28f), ScreenStyle.Danger, 22f);
        view.BtnJump = ScreenStyle.RoundButton(hud, "Jump Button", "JUMP", 36f, BottomRight, c + new Vector2(-180f, 110f), ScreenStyle.EdgeColor);
        view.BtnChangeGun = ScreenStyle.RoundButton(hud, "Change Gun Button", "SWAP", 36f, BottomRight, c + new Vector2(-80f, 200f), ScreenStyle.EdgeColor);
        view.BtnEnterCar = ScreenStyle.RoundButton(hud, "Enter Car Button", "CAR", 36f, BottomRight, c + new Vector2(40f, 220f), ScreenStyle.Vehicle);
        var enterIcon = view.BtnEnterCar.SceneObject.AddComponent<ImageSwitcher>();
        // Order matters to whoever picks by index: 0 is EnterCar, 1 is ExitCar.
        enterIcon._sprites.Add(new Sprite("EnterCar", new Rect(0f, 0f, 64f, 64f)));
        enterIcon._sprites.Add(new Sprite("ExitCar", new Rect(0f, 0f, 64f, 64f)));
        view.btnEnterCarSwitcher = enterIcon;

        view.BtnNitro = ScreenStyle.RoundButton(hud, "Nitro Button", string.Empty, 36f, BottomRight, c + new Vector2(-320f, 70f), ScreenStyle.Gem);
        var nitroRect = view.BtnNitro.Transform as RectTransform;
        // The radial fill starts empty and hidden. It is created before the label so that the text
        // draws over it.
        var fill = ScreenStyle.Box(nitroRect!, "Nitro Fill", new Color(0.45f, 0.85f, 1f, 0.45f), Centre, new Vector2(46f, 46f), Vector2.Zero);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.SceneObject.SetActive(false);
        view.nitroFillImage = fill;
        view.nitroTimeCountdown = ScreenStyle.Plain(ScreenStyle.Stretched(nitroRect!, "Nitro Time"), "N2O", 20f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, true);
        // Nitro and reverse start hidden, unlike the other buttons here, and have to be activated
        // before they can be used.
        view.BtnNitro.SceneObject.SetActive(false);

        view.BtnReverse = ScreenStyle.RoundButton(hud, "Reverse Button", "REV", 36f, BottomRight, c + new Vector2(-330f, -50f), ScreenStyle.EdgeColor);
        view.BtnReverse.SceneObject.SetActive(false);
        view.BtnBrake = ScreenStyle.RoundButton(hud, "Brake Button", "BRAKE", 36f, BottomRight, c + new Vector2(-220f, -130f), ScreenStyle.EdgeColor, 20f);
    }

    private static void BuildTutorialPanel(RectTransform hud, GamePlayHUD view)
    {
        var panel = ScreenStyle.Panel(hud, "Tutorial", TopCentre, new Vector2(560f, 80f), new Vector2(0f, -170f));
        view.FtueText = ScreenStyle.Text(panel, "Text", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(530f, 70f), Vector2.Zero);
        // Hidden until there is tutorial text to show; the view keeps both the panel object and
        // its text.
        panel.SceneObject.SetActive(false);
        view.FtuePanel = panel.SceneObject;
    }

    private static PauseGameUI BuildPause(RectTransform root)
    {
        var screen = ScreenStyle.Stretched(root, "Pause");
        // Unlike the HUD, effects and modal objects, this one is not switched back on here: Build
        // returns the pause screen closed.
        screen.SceneObject.SetActive(false);
        // The full-screen dim is created before the card, so the card and its buttons lie above it
        // and stay clickable while the dim covers what is behind.
        ScreenStyle.Fill(screen, "Dim", ScreenStyle.Dim, blocks: true);
        var card = ScreenStyle.Panel(screen, "Card", Centre, new Vector2(480f, 340f), Vector2.Zero);
        ScreenStyle.Text(card, "Title", "Paused", 56f, TextAnchor.MiddleCenter, Centre, new Vector2(440f, 70f), new Vector2(0f, 100f), bold: true);
        ScreenStyle.Box(card, "Rule", ScreenStyle.Accent, Centre, new Vector2(120f, 5f), new Vector2(0f, 58f));
        var pause = screen.SceneObject.AddComponent<PauseGameUI>();
        pause.BtnContinue = ScreenStyle.Button(card, "Continue", "CONTINUE", primary: true, Centre, new Vector2(320f, 68f), new Vector2(0f, -10f), 28f);
        pause.BtnExit = ScreenStyle.Button(card, "Exit", "EXIT TO HOME", primary: false, Centre, new Vector2(320f, 60f), new Vector2(0f, -100f), 24f);
        return pause;
    }

    private static GamePlayEffectUI BuildEffects(RectTransform root, GamePlayHUD hud)
    {
        var layer = ScreenStyle.Stretched(root, "Effects");
        // Inactive until the HUD and the number's references are assigned, then switched on below.
        // The number itself stays hidden.
        layer.SceneObject.SetActive(false);
        var effects = layer.SceneObject.AddComponent<GamePlayEffectUI>();
        effects.gamePlayHUD = hud;
        var xp = ScreenStyle.Rect(layer, "Xp Number", Centre, new Vector2(120f, 40f), Vector2.Zero);
        effects.xpVfx = xp;
        effects.xpVfxText = ScreenStyle.Plain(xp, string.Empty, 28f, TextAnchor.MiddleCenter, new Color(0.55f, 0.8f, 1f, 1f), true);
        xp.SceneObject.SetActive(false);
        layer.SceneObject.SetActive(true);
        return effects;
    }

    private static GameUIModal BuildModal(RectTransform root)
    {
        var host = ScreenStyle.Stretched(root, "Modal");
        host.SceneObject.SetActive(false);
        var modal = host.SceneObject.AddComponent<GameUIModal>();
        // The host serves as its own popup root, so the popup parent fills the canvas.
        modal._popupRoot = host;
        // The template is built without a parent here, so it is not part of the canvas's children.
        modal._resultUiTemplate = ResultScreenBuilder.BuildTemplate();
        host.SceneObject.SetActive(true);
        return modal;
    }

    /// <summary>A slider bar without a handle, filled from the left.</summary>
    internal static Slider Bar(RectTransform parent, string name, Vector2 size, Vector2 topLeftOffset, Color fillColor)
    {
        // The nesting is track, Fill Area, Fill. FillSlider puts the slider on the area's parent,
        // which here is the track.
        var track = ScreenStyle.Box(parent, name, ScreenStyle.Track, TopLeft, size, topLeftOffset).RectTransform!;
        return FillSlider(ScreenStyle.Stretched(track, "Fill Area"), fillColor);
    }

    /// <summary>A 0..1 slider on <paramref name="area"/>'s parent that fills <paramref name="area"/> from the left in <paramref name="fillColor"/>; not interactive, at 0.</summary>
    internal static Slider FillSlider(RectTransform area, Color fillColor)
    {
        var fill = ScreenStyle.Stretched(area, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = fillColor;
        fillImage.RaycastTarget = false;
        // The area must already have a parent, since the slider is added there; a root rect would
        // fail on this line.
        var slider = area.Parent!.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill;
        // The range is set before the value, so the value is applied against 0..1.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }

    private static HealthBarUI Segments(RectTransform panel, string name, string caption, Color color, Vector2 topLeftOffset)
    {
        // The row is 360 wide and placed by its centre, so 190 puts its left edge 10 inside the
        // panel. Callers usually need to vary only the height.
        var row = ScreenStyle.Rect(panel, name, TopLeft, new Vector2(360f, 20f), new Vector2(190f, 0f) + topLeftOffset);
        // Captions longer than one character get the smaller font: "CAR" uses 16, the single heart
        // glyph 20.
        ScreenStyle.Plain(ScreenStyle.Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(44f, 24f), new Vector2(22f, 0f)), caption, caption.Length > 1 ? 16f : 20f, TextAnchor.MiddleCenter, color, true);
        var bar = row.SceneObject.AddComponent<HealthBarUI>();
        bar.maxSegments = HealthSegments;

        for (int i = 0; i < HealthSegments; i++)
        {
            // The first centre at 54 with a width of 8 starts the bar at 50, clear of the caption
            // that ends at 44.
            var position = new Vector2(54f + (i * SegmentStep), 0f);
            var segment = ScreenStyle.Box(row, "Segment " + Number(i), color, new Vector2(0f, 0.5f), new Vector2(SegmentStep - 2f, 16f), position);
            // A faint baseline under each segment marks it when empty; it goes with the segment.
            var baseline = ScreenStyle.Box(segment.RectTransform!, "Baseline", new Color(1f, 1f, 1f, 0.3f), new Vector2(0.5f, 0f), new Vector2(SegmentStep - 2f, 3f), new Vector2(0f, 1.5f));
            _ = baseline;
            // Horizontal fill lets a single segment be shown partly full; each begins full.
            segment.Type = ImageType.Filled;
            segment.FillMethod = ImageFillMethod.Horizontal;
            segment.FillAmount = 1f;
            // Added left to right, so the list index matches the position on screen.
            bar.imgHpBar.Add(segment);
        }

        return bar;
    }

    /// <summary>
    /// Invariant formatting keeps object names such as "Star 3" the same in every locale.
    /// </summary>
    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}
