using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Places the battle's widgets over the world, in the style of the head-up display: the mission
/// card under the countdown bordered by the mission's type with the objective's progress, the
/// prompt in its place between missions, the mission splash mid-screen in the mission's colour,
/// the mission indicator with the rectangle it is pinned to, the enemies' floating health bars,
/// and the carjack label and progress bar over the car.
/// </summary>
public static class BattleWidgetsBuilder
{
    /// <summary>Mission colours by type (Kill, Transport, EscapeLevel and boss), as the panels draw them.</summary>
    public static readonly Color[] MissionColors =
    [
        new(1f, 0f, 0f, 1f),
        new(0f, 0.82f, 1f, 1f),
        new(1f, 0.6f, 0f, 1f),
    ];

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    /// <summary>Builds under <paramref name="root"/> (the battle interface's canvas).</summary>
    public static BattleWidgets Build(RectTransform root, BattleLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var enemyLayer = ScreenStyle.Stretched(root, "Enemy Health");
        var enemyHud = enemyLayer.SceneObject.AddComponent<EnemyHUD>();
        enemyHud.m_enemyHealthTemplate = EnemyBarTemplate();

        var carjack = BuildCarjack(root);
        var ring = BuildCarRing(root, carjack);

        layout ??= BattleLayout.Current;
        var layer = ScreenStyle.Stretched(root, "Missions");
        layer.SceneObject.SetActive(false);
        var missions = layer.SceneObject.AddComponent<MissionUI>();
        missions.Prompt = BuildPrompt(layer, layout);
        missions.Splash = BuildSplash(layer);
        var (dialog, progress) = BuildDialog(layer, layout, missions);
        missions.Dialog = dialog;
        var indicator = BuildIndicator(layer, layout);
        missions.MissionIndicator = indicator;
        progress.Indicator = indicator;
        layer.SceneObject.SetActive(true);
        return new BattleWidgets(missions, indicator, enemyHud, carjack) { Progress = progress, PinArea = indicator.PinArea!, CarRing = ring };
    }

    private static MissionPromptHandler BuildPrompt(RectTransform layer, BattleLayout layout)
    {
        // Where the card shows during a mission: one place to look for the missions.
        var panel = ScreenStyle.Panel(layer, "Mission Prompt", TopCentre, new Vector2(300f, 38f), new Vector2(0f, -(layout.CardTop + 19f)));
        var prompt = panel.SceneObject.AddComponent<MissionPromptHandler>();
        prompt.MissionCountText = ScreenStyle.Text(panel, "Count", MissionTexts.Count(0, 1), ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(290f, 34f), Vector2.Zero, ScreenStyle.Gold, bold: true);
        panel.SceneObject.SetActive(false);
        return prompt;
    }

    private static MissionSplashHandler BuildSplash(RectTransform layer)
    {
        var panel = ScreenStyle.Panel(layer, "Mission Splash", Centre, new Vector2(860f, 170f), new Vector2(0f, 150f), new Color(0.05f, 0.06f, 0.09f, 0.9f));
        var splash = panel.SceneObject.AddComponent<MissionSplashHandler>();
        var incomplete = ScreenStyle.Text(panel, "New Mission", "NEW MISSION", ScreenStyle.SmallSize + 2f, TextAnchor.MiddleCenter, TopCentre, new Vector2(400f, 28f), new Vector2(0f, -22f), ScreenStyle.Muted, bold: true);
        var complete = ScreenStyle.Text(panel, "Mission Complete", "MISSION COMPLETE", 30f, TextAnchor.MiddleCenter, TopCentre, new Vector2(600f, 36f), new Vector2(0f, -24f), ScreenStyle.Health, bold: true);
        splash.MissionIncomplete = incomplete.Transform.Parent!.SceneObject;
        splash.MissionComplete = complete.Transform.Parent!.SceneObject;
        splash.MissionComplete.SetActive(false);
        splash.TextMissionNameSplash = ScreenStyle.Text(panel, "Name", string.Empty, 48f, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 60f), new Vector2(0f, 8f), bold: true);
        splash.TextMissionDescSplash = ScreenStyle.Text(panel, "Description", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 32f), new Vector2(0f, -38f));
        splash.TextRewardSplash = ScreenStyle.Text(panel, "Reward", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 30f), new Vector2(0f, -68f), ScreenStyle.Gold, bold: true);
        panel.SceneObject.SetActive(false);
        return splash;
    }

    private static (MissionDialogHandler Dialog, MissionProgressView Progress) BuildDialog(RectTransform layer, BattleLayout layout, MissionUI missions)
    {
        var size = layout.CardSize;
        var border = ScreenStyle.Box(layer, "Mission Dialog", MissionColors[0], TopCentre, size, new Vector2(0f, -(layout.CardTop + (size.Y * 0.5f))));
        var card = border.RectTransform!;
        var face = ScreenStyle.Fill(card, "Face", ScreenStyle.PanelFace);
        face.RectTransform!.OffsetMin = new Vector2(3f, 3f);
        face.RectTransform.OffsetMax = new Vector2(-3f, -3f);
        var dialog = card.SceneObject.AddComponent<MissionDialogHandler>();
        dialog.BorderSwitcher = card.SceneObject.AddComponent<ImageSwitcher>();
        var tint = card.SceneObject.AddComponent<ColorSwitcher>();
        tint._colors.AddRange(MissionColors);
        dialog.BorderColorSwitcher = tint;
        var topLeft = new Vector2(0f, 1f);
        float inner = size.X - 24f;
        float x = 12f + (inner * 0.5f);
        dialog.TextMissionCount = ScreenStyle.Text(card, "Count", string.Empty, 14f, TextAnchor.MiddleLeft, topLeft, new Vector2(inner, 20f), new Vector2(x, -13f), ScreenStyle.Muted, bold: true);
        dialog.TextMissionName = ScreenStyle.Text(card, "Name", string.Empty, 22f, TextAnchor.MiddleLeft, topLeft, new Vector2(inner, 26f), new Vector2(x, -32f), bold: true);
        dialog.TextMissionDesc = ScreenStyle.Text(card, "Description", string.Empty, 14f, TextAnchor.MiddleLeft, topLeft, new Vector2(inner, 20f), new Vector2(x, -52f), ScreenStyle.Muted);
        dialog.TextObjectiveDesc = ScreenStyle.Text(card, "Objective", string.Empty, 17f, TextAnchor.MiddleLeft, topLeft, new Vector2(inner - 96f, 22f), new Vector2(x - 48f, -71f), bold: true);
        dialog.TextReward = ScreenStyle.Text(card, "Reward", string.Empty, 15f, TextAnchor.MiddleLeft, topLeft, new Vector2(inner, 20f), new Vector2(x, -99f), ScreenStyle.Gold, bold: true);

        var progress = card.SceneObject.AddComponent<MissionProgressView>();
        progress.Missions = missions;
        progress.ProgressText = ScreenStyle.Text(card, "Progress", string.Empty, 17f, TextAnchor.MiddleRight, new Vector2(1f, 1f), new Vector2(92f, 22f), new Vector2(-58f, -71f), ScreenStyle.TextColor, bold: true);
        progress.ProgressBar = BattleScreensBuilder.Bar(card, "Progress Bar", new Vector2(inner, 5f), new Vector2(x, -85f), ScreenStyle.Gold);
        card.SceneObject.SetActive(false);
        return (dialog, progress);
    }

    private static MissionIndicator BuildIndicator(RectTransform layer, BattleLayout layout)
    {
        // The rectangle the marker's centre is pinned to: inside the screen's edge, with the marker's
        // square clear of the top panels above it and of the sticks and buttons below it.
        var pin = RectTransform.Create("Indicator Pin Area", layer);
        pin.SetAnchors(Vector2.Zero, Vector2.One);
        pin.OffsetMin = new Vector2(layout.PinInset.X, layout.PinInset.Y);
        pin.OffsetMax = new Vector2(-layout.PinInset.Z, -layout.PinInset.W);

        float side = layout.MarkerSize;
        var rect = ScreenStyle.Rect(layer, "Mission Indicator", Vector2.Zero, new Vector2(side, side), Vector2.Zero);
        // A flat face wide enough for a five-digit distance; the arrow turns around it.
        var face = ScreenStyle.Box(rect, "Face", MissionColors[0], Centre, new Vector2(side - 36f, 34f), Vector2.Zero);
        ScreenStyle.Outline(face.RectTransform!, new Color(1f, 1f, 1f, 0.9f), 2f);
        var switcher = face.SceneObject.AddComponent<ImageColorSwitcher>();
        switcher.Colors.AddRange(MissionColors);
        var arrow = ScreenStyle.Rect(rect, "Arrow", Centre, new Vector2(side, side), Vector2.Zero);
        ScreenStyle.Plain(ScreenStyle.Rect(arrow, "Head", Centre, new Vector2(16f, 22f), new Vector2((side * 0.5f) - 8f, 0f)), "\u25B6", 18f, TextAnchor.MiddleCenter, Color.White, true);
        var indicator = rect.SceneObject.AddComponent<MissionIndicator>();
        indicator.RotateRoot = arrow;
        indicator.ColorSwitcher = switcher;
        indicator.PinArea = pin;
        indicator.DistanceText = ScreenStyle.Plain(ScreenStyle.Stretched(face.RectTransform!, "Distance"), "0", 18f, TextAnchor.MiddleCenter, Color.White, true);
        rect.SceneObject.SetActive(false);
        return indicator;
    }

    private static EnemyHealthUIHandler EnemyBarTemplate()
    {
        var obj = SceneObject.CreateTemplate<RectTransform>("Enemy Health Bar");
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(64f, 10f);
        var handler = obj.AddComponent<EnemyHealthUIHandler>();
        var bar = ScreenStyle.Rect(rect, "Bar", Centre, new Vector2(64f, 10f), Vector2.Zero);
        ScreenStyle.Fill(bar, "Back", new Color(0.05f, 0.05f, 0.06f, 0.85f));
        var area = ScreenStyle.Stretched(bar, "Fill Area");
        area.OffsetMin = new Vector2(2f, 2f);
        area.OffsetMax = new Vector2(-2f, -2f);
        var slider = BattleScreensBuilder.FillSlider(area, ScreenStyle.Danger);
        slider.Value = 1f;
        handler.m_root = bar.SceneObject;
        handler.m_slider = slider;
        // Above the head of a person or a car seen from the battle camera.
        handler.m_offset = new Vector2(0f, 2.6f);
        bar.SceneObject.SetActive(false);
        return handler;
    }

    /// <summary>The prompt over a car that can be taken: it names the key that takes it.</summary>
    public static readonly string EnterPrompt = "Enter  [" + KeyboardManager.DefaultEnterCarKey + "]";

    private static CarLoadingView BuildCarjack(RectTransform root)
    {
        var layer = ScreenStyle.Stretched(root, "Carjack");
        var view = layer.SceneObject.AddComponent<CarLoadingView>();
        // Above the carjack ring, which sits on the car itself.
        view.m_offset = new Vector2(0f, 3.4f);

        var label = ScreenStyle.Rect(layer, "Enter Label", Vector2.Zero, new Vector2(150f, 40f), Vector2.Zero);
        ScreenStyle.Fill(label, "Face", new Color(0.07f, 0.08f, 0.12f, 0.9f));
        ScreenStyle.Outline(label, ScreenStyle.Vehicle, 2f);
        ScreenStyle.Plain(ScreenStyle.Stretched(label, "Text"), EnterPrompt, 22f, TextAnchor.MiddleCenter, Color.White, true);
        label.SceneObject.SetActive(false);
        view.enterLabel = label.SceneObject;

        var group = ScreenStyle.Rect(layer, "Carjack Bar", Vector2.Zero, new Vector2(160f, 44f), Vector2.Zero);
        var track = ScreenStyle.Rect(group, "Track", Centre, new Vector2(150f, 14f), new Vector2(0f, -8f));
        ScreenStyle.Fill(track, "Back", ScreenStyle.Track);
        view.progressBar = BattleScreensBuilder.FillSlider(ScreenStyle.Stretched(track, "Fill Area"), ScreenStyle.Vehicle);
        view.txtSeconds = ScreenStyle.Text(group, "Seconds", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(150f, 24f), new Vector2(0f, 12f), bold: true);
        group.SceneObject.SetActive(false);
        view.loadingBar = group.SceneObject;
        return view;
    }

    /// <summary>Segments of the carjack ring.</summary>
    public const int RingSegments = 24;

    /// <summary>
    /// The canvas-space ring over the car during a take-over: segments round a dark disc that light as
    /// the take-over runs, with the whole seconds left in the middle in a box wide enough for "10s".
    /// </summary>
    private static CarLoadingUI BuildCarRing(RectTransform root, CarLoadingView view)
    {
        const float radius = 46f;
        var rect = ScreenStyle.Rect(root, "Carjack Ring", Centre, new Vector2(radius * 2f, radius * 2f), Vector2.Zero);
        StickGraphics.Disc("Back", rect, radius - 8f, new Color(0.05f, 0.06f, 0.09f, 0.7f));
        // On a holder of its own: the carjack view hides its layer once the car is taken, and the ring must hear that.
        var follower = ScreenStyle.Stretched(root, "Carjack Ring Follower").SceneObject.AddComponent<CarRingFollower>();
        for (int i = 0; i < RingSegments; i++)
        {
            float angle = (MathF.PI * 0.5f) - (i * 2f * MathF.PI / RingSegments);
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius - 5f);
            var segment = ScreenStyle.Box(rect, "Segment " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(ScreenStyle.Vehicle.R, ScreenStyle.Vehicle.G, ScreenStyle.Vehicle.B, 0.25f), Centre, new Vector2(7f, 12f), at);
            segment.RectTransform!.LocalEulerAngles = new Vector3(0f, 0f, (angle * 180f / MathF.PI) - 90f);
            follower.Segments.Add(segment);
        }

        var ring = rect.SceneObject.AddComponent<CarLoadingUI>();
        ring.canvas = root.GetComponent<Canvas>();
        ring.rectTransform = rect;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        ring.sldLoading = slider;
        ring.txtSeconds = ScreenStyle.Text(rect, "Seconds", string.Empty, 24f, TextAnchor.MiddleCenter, Centre, new Vector2(96f, 34f), Vector2.Zero, bold: true);
        follower.View = view;
        follower.Ring = ring;
        rect.SceneObject.SetActive(false);
        return ring;
    }
}
