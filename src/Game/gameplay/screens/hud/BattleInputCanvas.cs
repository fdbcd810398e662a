using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The battle's input canvas: a movement stick at the bottom left and an attack stick at the bottom
/// right, each a ring with a knob and a caption, a <see cref="JoystickManager"/> over both and an
/// enabled <see cref="KeyboardManager"/>. Until the head-up display has its canvas, the sticks
/// live on this canvas of their own.
/// </summary>
/// <remarks>
/// The keyboard's developer keys stay bound only when the canvas is built for a developer build;
/// a shipped build leaves them unbound, out of a player's reach.
/// </remarks>
public class BattleInputCanvas : Behaviour
{
    /// <summary>Sorting order of the canvas: above the world, below screens opened over the battle.</summary>
    public const int SortingOrder = 5;

    /// <summary>Side of a stick's touch area, in reference units (1280x720).</summary>
    public const float StickSize = 240f;

    /// <summary>Distance of a stick's centre from its side and from the bottom edge, in reference units.</summary>
    public static readonly Vector2 StickInset = new(190f, 180f);

    private static readonly Color BaseColor = new(0.05f, 0.06f, 0.08f, 0.38f);
    private static readonly Color RimColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color MoveKnobColor = new(0.92f, 0.94f, 0.97f, 1f);
    private static readonly Color AttackKnobColor = new(0.96f, 0.45f, 0.25f, 1f);
    private static readonly Color KnobRimColor = new(0.1f, 0.1f, 0.12f, 0.9f);
    private static readonly Color CaptionColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>The movement stick's control.</summary>
    public JoystickControl MoveStick { get; private set; } = null!;

    /// <summary>The attack stick's control.</summary>
    public JoystickControl AttackStick { get; private set; } = null!;

    /// <summary>The manager that updates both sticks.</summary>
    public JoystickManager Sticks { get; private set; } = null!;

    /// <summary>The keyboard adapter.</summary>
    public KeyboardManager Keyboard { get; private set; } = null!;

    /// <summary>The canvas itself.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Builds the input canvas in the active scene with the touch-sized sticks; <paramref name="developerBuild"/> keeps the developer keys bound.</summary>
    public static BattleInputCanvas Build(bool developerBuild) => Build(developerBuild, StickSize, StickInset);

    /// <summary>
    /// Builds the input canvas with sticks of <paramref name="stickSize"/> whose centres lie
    /// <paramref name="stickInset"/> from their bottom corners (reference units).
    /// </summary>
    public static BattleInputCanvas Build(bool developerBuild, float stickSize, Vector2 stickInset)
    {
        var canvasRect = RectTransform.Create("Battle Input");
        var canvas = canvasRect.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = canvasRect.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 1f;
        canvasRect.SceneObject.AddComponent<GraphicRaycaster>();

        var move = BuildStick(canvasRect, "Move Stick", new Vector2(0f, 0f), new Vector2(stickInset.X, stickInset.Y), stickSize, "MOVE", MoveKnobColor);
        move.isMovingDirection = true;
        move.CanvasJoyStick = canvas;
        var attack = BuildStick(canvasRect, "Attack Stick", new Vector2(1f, 0f), new Vector2(-stickInset.X, stickInset.Y), stickSize, "AIM", AttackKnobColor);
        attack.isAttackDirection = true;

        var sticks = canvasRect.SceneObject.AddComponent<JoystickManager>();
        sticks.joystickControls.Add(move);
        sticks.joystickControls.Add(attack);

        var keyboard = canvasRect.SceneObject.AddComponent<KeyboardManager>();
        keyboard.Enable = true;
        if (!developerBuild)
        {
            keyboard.UnbindDeveloperKeys();
        }

        var hud = canvasRect.SceneObject.AddComponent<BattleInputCanvas>();
        hud.MoveStick = move;
        hud.AttackStick = attack;
        hud.Sticks = sticks;
        hud.Keyboard = keyboard;
        hud.Canvas = canvas;
        return hud;
    }

    private static JoystickControl BuildStick(RectTransform canvas, string name, Vector2 anchor, Vector2 centre, float size, string caption, Color knobColor)
    {
        var rect = RectTransform.Create(name, canvas);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = centre;

        // The stick's own rectangle catches the pointer; an invisible graphic gives it the hit area.
        rect.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        rect.SceneObject.AddComponent<CanvasGroup>();

        float outer = size * 0.5f;
        StickGraphics.Disc("Base", rect, outer - 6f, BaseColor);
        StickGraphics.Rim("Rim", rect, outer - 6f, 6f, RimColor);
        StickGraphics.Rim("Inner Rim", rect, outer * 0.42f, 2f, new Color(1f, 1f, 1f, 0.35f));

        var label = StickGraphics.Centred("Caption", rect, new Vector2(size, 28f));
        label.AnchoredPosition = new Vector2(0f, -outer - 20f);
        var text = label.SceneObject.AddComponent<Label>();
        text.Text = caption;
        text.FontSize = MathF.Min(22f, size * 0.1f);
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = CaptionColor;
        text.RaycastTarget = false;

        float knobScale = size / StickSize;
        var knob = StickGraphics.Centred("Knob", rect, new Vector2(84f, 84f) * knobScale);
        StickGraphics.Solid("Shadow", knob, 44f * knobScale, KnobRimColor);
        StickGraphics.Solid("Face", knob, 38f * knobScale, knobColor);

        var stick = rect.SceneObject.AddComponent<VirtualJoystick>();
        stick.Knob = knob;
        stick.Radius = outer - 20f;
        stick.DeadZone = 0.1f;
        stick.Boundary = JoystickBoundary.Circle;

        var control = rect.SceneObject.AddComponent<JoystickControl>();
        control.moveJoystick = stick;
        control.joyStick = rect.SceneObject.GetComponent<CanvasGroup>();
        return control;
    }
}
