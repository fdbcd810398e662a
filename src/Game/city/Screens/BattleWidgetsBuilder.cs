/*
 * Assembles the widgets that float over the battle out of ScreenStyle pieces and returns them in
 * one BattleWidgets record. Build is the entry: it lays three stretched layers under the canvas,
 * for the enemy bars, the carjack view and the missions, and fills them through the private
 * helpers. Each helper creates the objects, adds the handler component and assigns its references.
 * The work is done once, at building; showing, moving and filling the widgets is left to those
 * components. The mission card and the indicator both take their colours from MissionColors, so
 * its order has to suit both.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEQ.City;

/// <summary>
/// Places the battle's widgets over the world, in the style of the head-up display: the mission
/// prompt under the top bar, the mission splash mid-screen in the mission's colour, the mission
/// card at the left edge bordered by the mission's type, the screen-edge mission indicator, the
/// enemies' floating health bars, and the carjack label and progress bar over the car.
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

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up. An offset from TopCentre therefore
    /// needs a negative y to come down into the parent, and one from LeftMiddle a positive x to
    /// come in from the edge.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    /// <summary>Builds under <paramref name="root"/> (the battle interface's canvas).</summary>
    public static BattleWidgets Build(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var enemyLayer = ScreenStyle.Stretched(root, "Enemy Health");
        var enemyHud = enemyLayer.SceneObject.AddComponent<EnemyHUD>();
        // The HUD gets one template instead of finished bars, since the number of enemies is not
        // known while building.
        enemyHud.m_enemyHealthTemplate = EnemyBarTemplate();

        var carjack = BuildCarjack(root);

        var layer = ScreenStyle.Stretched(root, "Missions");
        // The layer is off before MissionUI is added and comes on again after the last reference
        // is set, so MissionUI first becomes active with its prompt, splash, dialog and indicator
        // in place. A new reference for it belongs between the two SetActive calls.
        layer.SceneObject.SetActive(false);
        var missions = layer.SceneObject.AddComponent<MissionUI>();
        missions.Prompt = BuildPrompt(layer);
        missions.Splash = BuildSplash(layer);
        missions.Dialog = BuildDialog(layer);
        var indicator = BuildIndicator(layer);
        missions.MissionIndicator = indicator;
        layer.SceneObject.SetActive(true);
        return new BattleWidgets(missions, indicator, enemyHud, carjack);
    }

    /// <summary>
    /// Counts start as 0 of 1 only to give the text some content; the handler holds the text and
    /// can replace it.
    /// </summary>
    private static MissionPromptHandler BuildPrompt(RectTransform layer)
    {
        var panel = ScreenStyle.Panel(layer, "Mission Prompt", TopCentre, new Vector2(220f, 38f), new Vector2(0f, -132f));
        var prompt = panel.SceneObject.AddComponent<MissionPromptHandler>();
        prompt.MissionCountText = ScreenStyle.Text(panel, "Count", MissionTexts.Count(0, 1), ScreenStyle.SmallSize + 2f, TextAnchor.MiddleCenter, Centre, new Vector2(210f, 34f), Vector2.Zero, ScreenStyle.Gold, bold: true);
        // The handler sits on the very panel that is switched off here, so the panel has to be
        // activated through a reference from outside, such as the one MissionUI holds.
        panel.SceneObject.SetActive(false);
        return prompt;
    }

    private static MissionSplashHandler BuildSplash(RectTransform layer)
    {
        var panel = ScreenStyle.Panel(layer, "Mission Splash", Centre, new Vector2(860f, 170f), new Vector2(0f, 150f), new Color(0.05f, 0.06f, 0.09f, 0.9f));
        var splash = panel.SceneObject.AddComponent<MissionSplashHandler>();
        var incomplete = ScreenStyle.Text(panel, "New Mission", "NEW MISSION", ScreenStyle.SmallSize + 2f, TextAnchor.MiddleCenter, TopCentre, new Vector2(400f, 28f), new Vector2(0f, -22f), ScreenStyle.Muted, bold: true);
        var complete = ScreenStyle.Text(panel, "Mission Complete", "MISSION COMPLETE", 30f, TextAnchor.MiddleCenter, TopCentre, new Vector2(600f, 36f), new Vector2(0f, -24f), ScreenStyle.Health, bold: true);
        // The handler is given the parent object of each heading text, not the text's own object,
        // so a heading is switched as a whole. Both headings occupy nearly the same place at the
        // top, which is why only one may show at a time.
        splash.MissionIncomplete = incomplete.Transform.Parent!.SceneObject;
        splash.MissionComplete = complete.Transform.Parent!.SceneObject;
        // NEW MISSION is the heading left on, so a splash shown without further switching
        // announces a new mission.
        splash.MissionComplete.SetActive(false);
        splash.TextMissionNameSplash = ScreenStyle.Text(panel, "Name", string.Empty, 48f, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 60f), new Vector2(0f, 8f), bold: true);
        splash.TextMissionDescSplash = ScreenStyle.Text(panel, "Description", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 32f), new Vector2(0f, -38f));
        splash.TextRewardSplash = ScreenStyle.Text(panel, "Reward", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleCenter, Centre, new Vector2(820f, 30f), new Vector2(0f, -68f), ScreenStyle.Gold, bold: true);
        panel.SceneObject.SetActive(false);
        return splash;
    }

    /// <summary>
    /// The card is a coloured box with a smaller face on top: the visible rim of the box is the
    /// border, so tinting the box recolours the border alone.
    /// </summary>
    private static MissionDialogHandler BuildDialog(RectTransform layer)
    {
        var border = ScreenStyle.Box(layer, "Mission Dialog", MissionColors[0], LeftMiddle, new Vector2(380f, 236f), new Vector2(206f, 30f));
        var card = border.RectTransform!;
        var face = ScreenStyle.Fill(card, "Face", ScreenStyle.PanelFace);
        // Insetting the face by 4 on each side leaves the rim: the 380 by 236 box keeps a face of
        // 372 by 228.
        face.RectTransform!.OffsetMin = new Vector2(4f, 4f);
        face.RectTransform.OffsetMax = new Vector2(-4f, -4f);
        var dialog = card.SceneObject.AddComponent<MissionDialogHandler>();
        dialog.BorderSwitcher = card.SceneObject.AddComponent<ImageSwitcher>();
        var tint = card.SceneObject.AddComponent<ColorSwitcher>();
        // Filled in the order of MissionColors, like the indicator's switcher, so the same
        // position means the same colour on the card and on the indicator.
        tint._colors.AddRange(MissionColors);
        dialog.BorderColorSwitcher = tint;
        // The rows hang from the card's top left corner. Their x of 190 is half the card's width
        // of 380, so a 340 wide row centred there leaves 20 free at either side. A taller row
        // means moving the ones below it: the name, 38 high at -54, would end at -73, and the
        // description, 50 high at -104, begin at -79.
        var topLeft = new Vector2(0f, 1f);
        dialog.TextMissionCount = ScreenStyle.Text(card, "Count", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleLeft, topLeft, new Vector2(340f, 24f), new Vector2(190f, -22f), ScreenStyle.Muted, bold: true);
        dialog.TextMissionName = ScreenStyle.Text(card, "Name", string.Empty, 30f, TextAnchor.MiddleLeft, topLeft, new Vector2(340f, 38f), new Vector2(190f, -54f), bold: true);
        dialog.TextMissionDesc = ScreenStyle.Text(card, "Description", string.Empty, ScreenStyle.SmallSize, TextAnchor.UpperLeft, topLeft, new Vector2(340f, 50f), new Vector2(190f, -104f), ScreenStyle.Muted);
        dialog.TextObjectiveDesc = ScreenStyle.Text(card, "Objective", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleLeft, topLeft, new Vector2(340f, 34f), new Vector2(190f, -156f), bold: true);
        dialog.TextReward = ScreenStyle.Text(card, "Reward", string.Empty, ScreenStyle.BodySize, TextAnchor.MiddleLeft, topLeft, new Vector2(340f, 30f), new Vector2(190f, -200f), ScreenStyle.Gold, bold: true);
        card.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Three parts share one centre: the coloured face, the arrow that turns, and the distance
    /// text. Only the arrow is handed over as RotateRoot, so turning it leaves the face and the
    /// number upright.
    /// </summary>
    private static MissionIndicator BuildIndicator(RectTransform layer)
    {
        // Anchored to the layer's bottom left corner, so the anchored position counts from that
        // corner and not from the middle of the screen.
        var rect = ScreenStyle.Rect(layer, "Mission Indicator", Vector2.Zero, new Vector2(84f, 84f), Vector2.Zero);
        var face = ScreenStyle.Box(rect, "Face", MissionColors[0], Centre, new Vector2(58f, 58f), Vector2.Zero);
        ScreenStyle.Outline(face.RectTransform!, new Color(1f, 1f, 1f, 0.9f), 3f);
        var switcher = face.SceneObject.AddComponent<ImageColorSwitcher>();
        switcher.Colors.AddRange(MissionColors);
        var arrow = ScreenStyle.Rect(rect, "Arrow", Centre, new Vector2(84f, 84f), Vector2.Zero);
        // The head lies 46 to the right of the arrow's centre, and its glyph points right, so an
        // unturned arrow means right and a turn carries the head around the face. Unturned, the 30
        // wide head starts at 31, just outside the 58 wide face, which ends at 29.
        ScreenStyle.Plain(ScreenStyle.Rect(arrow, "Head", Centre, new Vector2(30f, 30f), new Vector2(46f, 0f)), "\u25B6", 26f, TextAnchor.MiddleCenter, Color.White, true);
        var indicator = rect.SceneObject.AddComponent<MissionIndicator>();
        indicator.RotateRoot = arrow;
        indicator.ColorSwitcher = switcher;
        indicator.DistanceText = ScreenStyle.Plain(ScreenStyle.Stretched(rect, "Distance"), "0", 22f, TextAnchor.MiddleCenter, Color.White, true);
        rect.SceneObject.SetActive(false);
        return indicator;
    }

    /// <summary>
    /// The handler goes on the outer object and the visible bar on a child, so the bar can be
    /// hidden while the handler's own object stays active.
    /// </summary>
    private static EnemyHealthUIHandler EnemyBarTemplate()
    {
        var obj = SceneObject.CreateTemplate<RectTransform>("Enemy Health Bar");
        var rect = (RectTransform)obj.Transform;
        // Both anchors at the bottom left corner give the bar a fixed size, taken from SizeDelta,
        // and a position counted from that corner.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(64f, 10f);
        var handler = obj.AddComponent<EnemyHealthUIHandler>();
        var bar = ScreenStyle.Rect(rect, "Bar", Centre, new Vector2(64f, 10f), Vector2.Zero);
        ScreenStyle.Fill(bar, "Back", new Color(0.05f, 0.05f, 0.06f, 0.85f));
        var area = ScreenStyle.Stretched(bar, "Fill Area");
        // The inset of 2 lets the dark back show as a frame: the 64 by 10 bar keeps 60 by 6 for
        // the fill.
        area.OffsetMin = new Vector2(2f, 2f);
        area.OffsetMax = new Vector2(-2f, -2f);
        var slider = BattleScreensBuilder.FillSlider(area, ScreenStyle.Danger);
        // A full bar is the starting state, so a copy shows no damage before its first health
        // value arrives.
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

    /// <summary>
    /// The view sits on the layer, which stays active, while the label and the bar are separate
    /// children that start hidden. Either can thus be shown without the other.
    /// </summary>
    private static CarLoadingView BuildCarjack(RectTransform root)
    {
        var layer = ScreenStyle.Stretched(root, "Carjack");
        var view = layer.SceneObject.AddComponent<CarLoadingView>();
        view.m_offset = new Vector2(0f, 2.2f);

        var label = ScreenStyle.Rect(layer, "Enter Label", Vector2.Zero, new Vector2(150f, 40f), Vector2.Zero);
        ScreenStyle.Fill(label, "Face", new Color(0.07f, 0.08f, 0.12f, 0.9f));
        ScreenStyle.Outline(label, ScreenStyle.Vehicle, 2f);
        ScreenStyle.Plain(ScreenStyle.Stretched(label, "Text"), EnterPrompt, 22f, TextAnchor.MiddleCenter, Color.White, true);
        label.SceneObject.SetActive(false);
        view.enterLabel = label.SceneObject;

        // The group, not the slider, is what the view receives as loadingBar, so the track and the
        // seconds text appear and vanish together.
        var group = ScreenStyle.Rect(layer, "Carjack Bar", Vector2.Zero, new Vector2(160f, 44f), Vector2.Zero);
        // Measured from the group's centre, the track covers -15 to -1 and the seconds text starts
        // at 0, so the two do not overlap.
        var track = ScreenStyle.Rect(group, "Track", Centre, new Vector2(150f, 14f), new Vector2(0f, -8f));
        ScreenStyle.Fill(track, "Back", ScreenStyle.Track);
        view.progressBar = BattleScreensBuilder.FillSlider(ScreenStyle.Stretched(track, "Fill Area"), ScreenStyle.Vehicle);
        view.txtSeconds = ScreenStyle.Text(group, "Seconds", string.Empty, ScreenStyle.SmallSize, TextAnchor.MiddleCenter, Centre, new Vector2(150f, 24f), new Vector2(0f, 12f), bold: true);
        group.SceneObject.SetActive(false);
        view.loadingBar = group.SceneObject;
        return view;
    }
}
