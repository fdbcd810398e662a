/*
 * Assembles one canvas by adding layers in drawing order: world widgets, head-up display, pause
 * screen, effect overlay, modal host. Build drives the private helpers, and those for the display
 * hand their controls over by assigning them to the GamePlayHUD's members. Layers whose components
 * need references are switched off first, wired, and then switched on, so the components wake with
 * their references in place; keep that order when adding one. Nothing is remembered between calls,
 * and the caller gets the pieces back in a BattleScreens. Offsets are in canvas units from an
 * anchor, with y pointing up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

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
    /// Shared by the segment loop and the bar's maxSegments, so the two counts agree. With a step
    /// of 9 the last segment ends at 54 + 29 * 9 + 3.5 = 318.5, inside the row's 330 units; more
    /// segments or a wider step must still fit there.
    /// </summary>
    public const int HealthSegments = 30;
    /// <summary>
    /// Five stars 42 units apart are centred by the fixed start of -84 in BuildTopRight (-84 to
    /// 84). Another count needs another start and perhaps a wider panel.
    /// </summary>
    public const int StarCount = 5;

    /// <summary>
    /// Distance between neighbouring segment centres; each is drawn 2 units narrower, so 7 units of
    /// colour and a gap of 2.
    /// </summary>
    private const float SegmentStep = 9f;

    /// <summary>Width of the status panel at the top left; with the countdown's it fits a 4:3 window's 960 units.</summary>
    public const float StatusWidth = 350f;

    /// <summary>Height of the status panel: the band under it stays free for the mission marker.</summary>
    public const float StatusHeight = 108f;

    /// <summary>Opacity of the red frame while the player is hit.</summary>
    public static readonly Color HitColor = new(0.95f, 0.08f, 0.06f, 0.6f);

    /// <summary>
    /// Anchors as fractions of the parent, with (0, 0) at the lower left. From a top anchor, a
    /// negative y offset therefore moves down into the screen, and from a right anchor a negative x
    /// moves left.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Builds into the active scene with <paramref name="layout"/> (the current platform's when none);
    /// with <paramref name="input"/> (the sticks' canvas) and the desktop's values, the controls fade while the keyboard drives.
    /// </summary>
    public static BattleScreens Build(BattleInputCanvas? input = null, BattleLayout? layout = null)
    {
        // Reading the current layout throws on a platform that is neither desktop nor phone, and
        // it happens here before anything is placed in the scene.
        layout ??= BattleLayout.Current;
        var root = ScreenStyle.Canvas("Battle Interface", SortingOrder);
        // Under the head-up display, so its buttons and top bar draw over the widgets that follow the world.
        var widgets = BattleWidgetsBuilder.Build(root, layout);
        var hudRect = ScreenStyle.Stretched(root, "HUD");
        // Off while its members are filled in, so GamePlayHUD does not wake with missing buttons
        // or labels. It goes on again after the pause screen, the last reference, has been
        // assigned.
        hudRect.SceneObject.SetActive(false);
        var hud = hudRect.SceneObject.AddComponent<GamePlayHUD>();
        BuildTopLeft(hudRect, hud);
        BuildTopCentre(hudRect, hud);
        BuildTopRight(hudRect, hud);
        var (buttons, slot) = BuildActionButtons(hudRect, hud, layout);
        BuildTutorialPanel(hudRect, hud);

        // Built before the display is switched on because the display holds a reference to it; the
        // pause screen itself stays hidden.
        var pause = BuildPause(root);
        hud.PauseGameUI = pause;
        hudRect.SceneObject.SetActive(true);

        // Needs the finished display. The modal host follows as the last layer, so a result screen
        // opened in it draws over the effects.
        var effects = BuildEffects(root, hud);
        var modal = BuildModal(root);
        // The layout's opacity decides: the desktop's 0.35 gives a fade component, the phone's 1
        // gives null, and ControlsFade is then null as well.
        var fade = layout.KeyboardAlpha < 1f ? PlaceControlsFade(root, input, buttons, layout) : null;
        return new BattleScreens
        {
            Canvas = root.GetComponent<Canvas>()!,
            Hud = hud,
            Pause = pause,
            Modal = modal,
            Effects = effects,
            Widgets = widgets,
            Buttons = buttons,
            WeaponSlot = slot,
            ControlsFade = fade,
        };
    }

    /// <summary>
    /// Registers two kinds of things with the fade: canvas groups, whose opacity covers a whole
    /// layer at once, and the single controls within them. It relies on BuildActionButtons having
    /// put a CanvasGroup on the buttons' layer.
    /// </summary>
    private static TouchControlsFade PlaceControlsFade(RectTransform root, BattleInputCanvas? input, RectTransform buttons, BattleLayout layout)
    {
        var fade = root.SceneObject.AddComponent<TouchControlsFade>();
        fade.FaintAlpha = layout.KeyboardAlpha;
        fade.Groups.Add(buttons.SceneObject.GetComponent<CanvasGroup>()!);
        // Looks at direct children only, and takes those carrying a Button, so a round button
        // added to the layer later is picked up without a change here.
        for (int i = 0; i < buttons.ChildCount; i++)
        {
            if (buttons.GetChild(i) is RectTransform control && control.SceneObject.GetComponent<Button>() is not null)
            {
                fade.Controls.Add(control);
            }
        }

        // Without the sticks' canvas the fade still works, on the round buttons alone.
        if (input is not null)
        {
            // An existing group on the input canvas is reused, so the object does not end up with
            // two of them.
            var sticks = input.Canvas.SceneObject.GetComponent<CanvasGroup>() ?? input.Canvas.SceneObject.AddComponent<CanvasGroup>();
            fade.Groups.Add(sticks);
            fade.Controls.Add((RectTransform)input.MoveStick.Transform);
            fade.Controls.Add((RectTransform)input.AttackStick.Transform);
        }

        return fade;
    }

    private static void BuildTopLeft(RectTransform hud, GamePlayHUD view)
    {
        // The position is the panel's centre, so half the size is added to a margin of 20: (20 +
        // 175, -20 - 54) = (195, -74). Its right edge is at 370; in a 960-unit window the
        // countdown starts at 480 - 98 = 382, which leaves 12 units between them.
        var panel = ScreenStyle.Panel(hud, "Status", TopLeft, new Vector2(StatusWidth, StatusHeight), new Vector2(20f + (StatusWidth * 0.5f), -20f - (StatusHeight * 0.5f)));
        // Level badge with the experience bar beside it.
        var badge = ScreenStyle.Box(panel, "Level Badge", ScreenStyle.Accent, TopLeft, new Vector2(48f, 48f), new Vector2(34f, -34f)).RectTransform!;
        view.TxtLevel = ScreenStyle.Plain(ScreenStyle.Stretched(badge, "Level"), "1", 26f, TextAnchor.MiddleCenter, new Color(0.12f, 0.07f, 0.02f, 1f), true);
        view.TxtMoney = ScreenStyle.Text(panel, "Cash", "$ 0", 28f, TextAnchor.MiddleLeft, TopLeft, new Vector2(270f, 36f), new Vector2(206f, -26f), ScreenStyle.Gold, bold: true);
        view.SliderXp = Bar(panel, "Experience", new Vector2(270f, 10f), new Vector2(206f, -48f), new Color(0.55f, 0.8f, 1f, 1f));

        // The two rows are 20 high and centred at -72 and -94, so they span 62 to 82 and 84 to 104
        // units below the panel's top, just within its height of 108.
        view.PlayerHealthBar = Segments(panel, "Player Health", "\u2764", ScreenStyle.Health, new Vector2(0f, -72f));
        view.VehicleHealthBar = Segments(panel, "Vehicle Health", "CAR", ScreenStyle.Vehicle, new Vector2(0f, -94f));
        // Hides the whole row, caption included, because the bar component sits on the row object.
        // The display keeps the reference for when it is needed.
        view.VehicleHealthBar.SceneObject.SetActive(false);
    }

    private static void BuildTopCentre(RectTransform hud, GamePlayHUD view)
    {
        var panel = ScreenStyle.Panel(hud, "Countdown", TopCentre, new Vector2(196f, 60f), new Vector2(0f, -50f));
        var timerLabel = ScreenStyle.Text(panel, "Time", "00:00:00", 32f, TextAnchor.MiddleCenter, Centre, new Vector2(186f, 50f), Vector2.Zero, bold: true);
        var timer = panel.SceneObject.AddComponent<CountdownTimer>();
        timer.TimerText = timerLabel;
        view.CountdownTimer = timer;
        // A child of the display rather than of the countdown panel, placed just below it: the
        // panel ends 80 units from the top and this line starts at 83.
        view.carControlOptionTxt = ScreenStyle.Text(hud, "Car Control", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleCenter, TopCentre, new Vector2(196f, 26f), new Vector2(0f, -96f), ScreenStyle.Muted);
    }

    private static void BuildTopRight(RectTransform hud, GamePlayHUD view)
    {
        // The right edge lies at -216 + 115 = -101 and the pause button begins at -52 - 32 = -84,
        // so moving or widening either has to respect that gap of 17.
        var heat = ScreenStyle.Panel(hud, "Heat", TopRight, new Vector2(230f, 60f), new Vector2(-216f, -50f));
        var stars = heat.SceneObject.AddComponent<StarUI>();
        for (int i = 0; i < StarCount; i++)
        {
            var position = new Vector2(-84f + (i * 42f), 0f);
            ScreenStyle.Plain(ScreenStyle.Rect(heat, "Empty Star " + Number(i), Centre, new Vector2(40f, 44f), position), "\u2605", 34f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.18f), false);
            // The list gets a fully transparent image with the gold glyph as its child. The faint
            // star is a separate object at the same place, created first, so it lies behind and
            // remains visible when this one is hidden. Stars are added from left to right.
            var star = ScreenStyle.Box(heat, "Star " + Number(i), new Color(1f, 1f, 1f, 0f), Centre, new Vector2(40f, 44f), position);
            ScreenStyle.Plain(ScreenStyle.Stretched(star.RectTransform!, "Glyph"), "\u2605", 34f, TextAnchor.MiddleCenter, ScreenStyle.Gold, false);
            stars.ImgStar.Add(star);
        }

        view.StarHeatRating = stars;
        view.BtnSetting = ScreenStyle.Button(hud, "Pause Button", "II", primary: false, TopRight, new Vector2(64f, 60f), new Vector2(-52f, -50f), 28f);

        view.CameraSettingUI = CameraSettingBuilder.Build(hud, TopRight, new Vector2(-200f, -230f)).SceneObject;
    }

    /// <summary>
    /// Button centres are the attack stick's centre plus the layout's offset, measured from the
    /// lower right corner, so the cluster moves with the stick. On the desktop the fire button is
    /// at (-112, 124) + (-164, -12) = (-276, 112).
    /// </summary>
    private static (RectTransform Buttons, WeaponSlotView Slot) BuildActionButtons(RectTransform hud, GamePlayHUD view, BattleLayout layout)
    {
        // One layer for the round buttons, so the desktop can draw them faint while the keyboard drives.
        var group = ScreenStyle.Stretched(hud, "Touch Buttons");
        // PlaceControlsFade fetches this group without a null check, so the layer must have it.
        group.SceneObject.AddComponent<CanvasGroup>();
        var c = layout.AttackStickCentre;
        float r = layout.ButtonRadius;
        float font = layout.ButtonFont;
        view.BtnAttack = ScreenStyle.RoundButton(group, "Attack Button", "FIRE", layout.FireRadius, BottomRight, c + layout.Fire, ScreenStyle.Danger, font + 2f);
        view.BtnJump = ScreenStyle.RoundButton(group, "Jump Button", "JUMP", r, BottomRight, c + layout.Jump, ScreenStyle.EdgeColor, font);
        view.BtnChangeGun = ScreenStyle.RoundButton(group, "Change Gun Button", "SWAP", r, BottomRight, c + layout.Swap, ScreenStyle.EdgeColor, font);
        view.BtnEnterCar = ScreenStyle.RoundButton(group, "Enter Car Button", "CAR", r, BottomRight, c + layout.EnterCar, ScreenStyle.Vehicle, font);
        var enterIcon = view.BtnEnterCar.SceneObject.AddComponent<ImageSwitcher>();
        // The order matters to whoever picks by index: 0 is the picture for entering, 1 the one
        // for leaving.
        enterIcon._sprites.Add(new Sprite("EnterCar", new Rect(0f, 0f, 64f, 64f)));
        enterIcon._sprites.Add(new Sprite("ExitCar", new Rect(0f, 0f, 64f, 64f)));
        view.btnEnterCarSwitcher = enterIcon;

        // The caption is empty because the button gets its own label further down, which the
        // display holds to show the remaining time.
        view.BtnNitro = ScreenStyle.RoundButton(group, "Nitro Button", string.Empty, r, BottomRight, c + layout.Nitro, ScreenStyle.Gem);
        var nitroRect = view.BtnNitro.Transform as RectTransform;
        // A square of 1.3 radii stays within the round button: its half diagonal is about 0.92 of
        // the radius, or 24.8 units for the desktop's 27. The label is created afterwards so that
        // it draws over this fill.
        var fill = ScreenStyle.Box(nitroRect!, "Nitro Fill", new Color(0.45f, 0.85f, 1f, 0.45f), Centre, new Vector2(r * 1.3f, r * 1.3f), Vector2.Zero);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.SceneObject.SetActive(false);
        view.nitroFillImage = fill;
        view.nitroTimeCountdown = ScreenStyle.Plain(ScreenStyle.Stretched(nitroRect!, "Nitro Time"), "N2O", font, TextAnchor.MiddleCenter, ScreenStyle.TextColor, true);
        view.BtnNitro.SceneObject.SetActive(false);

        view.BtnReverse = ScreenStyle.RoundButton(group, "Reverse Button", "REV", r, BottomRight, c + layout.Reverse, ScreenStyle.EdgeColor, font);
        view.BtnReverse.SceneObject.SetActive(false);
        // The longest caption gets a font 2 smaller: 13 on the desktop, 18 on the phone.
        view.BtnBrake = ScreenStyle.RoundButton(group, "Brake Button", "BRAKE", r, BottomRight, c + layout.Brake, ScreenStyle.EdgeColor, font - 2f);
        // Beside the buttons but outside their layer: what the player holds stays readable while they fade.
        var slot = WeaponSlotBuilder.Build(hud, BottomRight, c + layout.WeaponSlot, layout.WeaponSlotSize);
        return (group, slot);
    }

    /// <summary>
    /// The display gets the text and the panel's object separately: one to set the words, the other
    /// to show or hide the whole box. It starts hidden.
    /// </summary>
    private static void BuildTutorialPanel(RectTransform hud, GamePlayHUD view)
    {
        var panel = ScreenStyle.Panel(hud, "Tutorial", TopCentre, new Vector2(560f, 80f), new Vector2(0f, -170f));
        view.FtueText = ScreenStyle.Text(panel, "Text", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(530f, 70f), Vector2.Zero);
        panel.SceneObject.SetActive(false);
        view.FtuePanel = panel.SceneObject;
    }

    private static PauseGameUI BuildPause(RectTransform root)
    {
        var screen = ScreenStyle.Stretched(root, "Pause");
        screen.SceneObject.SetActive(false);
        // Comes before the card so that it lies beneath it, and blocks the pointer so that presses
        // beside the card do not reach the battle's controls.
        ScreenStyle.Fill(screen, "Dim", ScreenStyle.Dim, blocks: true);
        var card = ScreenStyle.Panel(screen, "Card", Centre, new Vector2(480f, 340f), Vector2.Zero);
        ScreenStyle.Text(card, "Title", "Paused", 56f, TextAnchor.MiddleCenter, Centre, new Vector2(440f, 70f), new Vector2(0f, 100f), bold: true);
        ScreenStyle.Box(card, "Rule", ScreenStyle.Accent, Centre, new Vector2(120f, 5f), new Vector2(0f, 58f));
        var pause = screen.SceneObject.AddComponent<PauseGameUI>();
        pause.BtnContinue = ScreenStyle.Button(card, "Continue", "CONTINUE", primary: true, Centre, new Vector2(320f, 68f), new Vector2(0f, -10f), 28f);
        pause.BtnExit = ScreenStyle.Button(card, "Exit", "EXIT TO HOME", primary: false, Centre, new Vector2(320f, 60f), new Vector2(0f, -100f), 24f);
        return pause;
    }

    /// <summary>
    /// The layer stays off until its display, numbers and both animators are assigned, then wakes
    /// complete. The experience number and the death screen are switched off individually, so they
    /// stay hidden when the layer goes on.
    /// </summary>
    private static GamePlayEffectUI BuildEffects(RectTransform root, GamePlayHUD hud)
    {
        var layer = ScreenStyle.Stretched(root, "Effects");
        layer.SceneObject.SetActive(false);
        var effects = layer.SceneObject.AddComponent<GamePlayEffectUI>();
        effects.gamePlayHUD = hud;
        var xp = ScreenStyle.Rect(layer, "Xp Number", Centre, new Vector2(120f, 40f), Vector2.Zero);
        effects.xpVfx = xp;
        effects.xpVfxText = ScreenStyle.Plain(xp, string.Empty, 28f, TextAnchor.MiddleCenter, new Color(0.55f, 0.8f, 1f, 1f), true);
        xp.SceneObject.SetActive(false);
        // A template, not a child of this layer.
        effects.cashEffect = CashNumberTemplate();
        effects.getHitScreen = BuildHitFlash(layer);
        effects.deathScreen = BuildDeathScreen(layer);
        layer.SceneObject.SetActive(true);
        return effects;
    }

    /// <summary>The rising cash number: "+$" and the amount in the cash counter's gold, pooled.</summary>
    private static CashCollectedEffectUI CashNumberTemplate()
    {
        var obj = SceneObject.CreateTemplate<RectTransform>("Cash Number");
        var rect = (RectTransform)obj.Transform;
        // Both anchors are the parent's lower left corner, so a copy's position counts from there
        // and SizeDelta is its plain size.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(140f, 40f);
        var number = obj.AddComponent<CashCollectedEffectUI>();
        // The sign's box ends at -32 + 20 = -12, where the amount's begins (36 - 48 = -12).
        // Right-aligned sign and left-aligned digits therefore read as one number, however many
        // digits there are.
        ScreenStyle.Text(rect, "Sign", "+$", 26f, TextAnchor.MiddleRight, Centre, new Vector2(40f, 36f), new Vector2(-32f, 0f), ScreenStyle.Gold, bold: true);
        number._text = ScreenStyle.Text(rect, "Amount", string.Empty, 30f, TextAnchor.MiddleLeft, Centre, new Vector2(96f, 36f), new Vector2(36f, 0f), ScreenStyle.Gold, bold: true);
        // Rises a good way in the half second, above the player's head.
        number._moveDistance = 60f;
        number.offset = new Vector3(0f, 70f, 0f);
        return number;
    }

    /// <summary>The hit flash: a red frame along the four edges, fading in and out with the flash animator.</summary>
    private static Animator BuildHitFlash(RectTransform layer)
    {
        var frame = ScreenStyle.Stretched(layer, "Hit Flash");
        var group = frame.SceneObject.AddComponent<CanvasGroup>();
        // Invisible until the flash runs. As the frame covers the whole screen, the next two
        // settings keep it from swallowing presses meant for the controls beneath.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // Two bands an edge, the outer stronger, read as a glow towards the middle.
        for (int band = 0; band < 2; band++)
        {
            // Both bands start at the screen's edge, so they overlap: the outer 26 units get 0.6
            // and 0.18 together, about 0.67 opacity, and the rest up to 60 units only 0.18.
            float width = band == 0 ? 26f : 60f;
            var color = band == 0 ? HitColor : new Color(HitColor.R, HitColor.G, HitColor.B, HitColor.A * 0.3f);
            Edge(frame, "Top " + Number(band), color, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -width), Vector2.Zero);
            Edge(frame, "Bottom " + Number(band), color, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, width));
            Edge(frame, "Left " + Number(band), color, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, 0f));
            Edge(frame, "Right " + Number(band), color, new Vector2(1f, 0f), Vector2.One, new Vector2(-width, 0f), Vector2.Zero);
        }

        var animator = frame.SceneObject.AddComponent<Animator>();
        var view = frame.SceneObject.AddComponent<HitFlashView>();
        // The view gets both the animator and the group; the animator is what the effects
        // component receives to start the flash.
        view.Flash = animator;
        view.Group = group;
        return animator;
    }

    /// <summary>The death screen: the view darkens to red and "WASTED" comes up while the game slows down.</summary>
    private static Animator BuildDeathScreen(RectTransform layer)
    {
        var screen = ScreenStyle.Stretched(layer, "Death Screen");
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        ScreenStyle.Fill(screen, "Shade", new Color(0.25f, 0.02f, 0.02f, 0.55f));
        // Far wider than the canvas, which is 1280 units at 16:9, so the band's ends stay off
        // screen in very wide windows too.
        ScreenStyle.Box(screen, "Band", new Color(0f, 0f, 0f, 0.6f), Centre, new Vector2(4000f, 120f), Vector2.Zero);
        ScreenStyle.Text(screen, "Wasted", "WASTED", 84f, TextAnchor.MiddleCenter, Centre, new Vector2(700f, 110f), Vector2.Zero, ScreenStyle.Danger, bold: true);
        var animator = screen.SceneObject.AddComponent<Animator>();
        var fade = screen.SceneObject.AddComponent<FadeInView>();
        fade.Group = group;
        screen.SceneObject.SetActive(false);
        return animator;
    }

    /// <summary>
    /// Anchors stretch the band along one edge and the offsets give its thickness. For the top band
    /// the anchors run from (0, 1) to (1, 1), and a lower offset of -26 lets it hang 26 units into
    /// the screen.
    /// </summary>
    private static void Edge(RectTransform parent, string name, Color color, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchors(min, max);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static GameUIModal BuildModal(RectTransform root)
    {
        var host = ScreenStyle.Stretched(root, "Modal");
        host.SceneObject.SetActive(false);
        var modal = host.SceneObject.AddComponent<GameUIModal>();
        // The host is its own popup root. Root and result template are assigned while it is off,
        // so the modal has both when it wakes.
        modal._popupRoot = host;
        modal._resultUiTemplate = ResultScreenBuilder.BuildTemplate();
        host.SceneObject.SetActive(true);
        return modal;
    }

    /// <summary>A slider bar without a handle, filled from the left.</summary>
    internal static Slider Bar(RectTransform parent, string name, Vector2 size, Vector2 topLeftOffset, Color fillColor)
    {
        var track = ScreenStyle.Box(parent, name, ScreenStyle.Track, TopLeft, size, topLeftOffset).RectTransform!;
        // The extra area between track and fill is needed: FillSlider puts the Slider on the
        // area's parent, which makes the track the slider's object.
        return FillSlider(ScreenStyle.Stretched(track, "Fill Area"), fillColor);
    }

    /// <summary>A 0..1 slider on <paramref name="area"/>'s parent that fills <paramref name="area"/> from the left in <paramref name="fillColor"/>; not interactive, at 0.</summary>
    internal static Slider FillSlider(RectTransform area, Color fillColor)
    {
        var fill = ScreenStyle.Stretched(area, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = fillColor;
        fillImage.RaycastTarget = false;
        // The area must have a parent, or this line fails with a null reference.
        var slider = area.Parent!.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        // No transition, so being non-interactive does not tint the bar with a disabled look.
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }

    /// <summary>
    /// Builds one row: a caption in the first 44 units, then the segments from left to right. The
    /// given offset is added to a centre of 10 + 165 = 175, so the row runs from 10 to 340 inside
    /// the status panel.
    /// </summary>
    private static HealthBarUI Segments(RectTransform panel, string name, string caption, Color color, Vector2 topLeftOffset)
    {
        var row = ScreenStyle.Rect(panel, name, TopLeft, new Vector2(StatusWidth - 20f, 20f), new Vector2(10f + ((StatusWidth - 20f) * 0.5f), 0f) + topLeftOffset);
        // A single-character caption such as the heart is drawn at 20, a word such as CAR at 16 to
        // fit the 44 units.
        ScreenStyle.Plain(ScreenStyle.Rect(row, "Caption", new Vector2(0f, 0.5f), new Vector2(44f, 24f), new Vector2(22f, 0f)), caption, caption.Length > 1 ? 16f : 20f, TextAnchor.MiddleCenter, color, true);
        var bar = row.SceneObject.AddComponent<HealthBarUI>();
        bar.maxSegments = HealthSegments;

        for (int i = 0; i < HealthSegments; i++)
        {
            // The first centre, 54, puts the segment's left edge at 50.5, clear of the caption;
            // the next ones follow at 63, 72 and so on.
            var position = new Vector2(54f + (i * SegmentStep), 0f);
            var segment = ScreenStyle.Box(row, "Segment " + Number(i), color, new Vector2(0f, 0.5f), new Vector2(SegmentStep - 2f, 16f), position);
            // A faint baseline under each segment marks it when empty; it goes with the segment.
            var baseline = ScreenStyle.Box(segment.RectTransform!, "Baseline", new Color(1f, 1f, 1f, 0.3f), new Vector2(0.5f, 0f), new Vector2(SegmentStep - 2f, 3f), new Vector2(0f, 1.5f));
            _ = baseline;
            // The filled type lets a segment be cut off partway from one side, so the bar can show
            // less than a whole segment. Segments start full.
            segment.Type = ImageType.Filled;
            segment.FillMethod = ImageFillMethod.Horizontal;
            segment.FillAmount = 1f;
            bar.imgHpBar.Add(segment);
        }

        return bar;
    }

    /// <summary>
    /// Culture-independent digits keep the object names the same whatever the user's language
    /// settings.
    /// </summary>
    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}
