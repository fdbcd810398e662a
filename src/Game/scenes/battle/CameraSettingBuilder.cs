/*
 * Lays out the panel by fixed arithmetic: Build makes the frame, then fills five numbered rows,
 * three from SliderRow and two from VectorRow, with RowY turning each row number into a height.
 * The row helpers create the controls and hand them back, and Build stores them on the
 * CameraSettingUI component it returns. Nothing here reads the camera or subscribes to a control;
 * the code only creates the objects and wires their references.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The battle camera's tuning panel in the head-up display: the X angle and the offset's height and
/// distance on sliders with their values, the whole angle and offset as three-number inputs, and a close
/// button. Built inactive; the developer signal shows it.
/// </summary>
public static class CameraSettingBuilder
{
    private const float RowHeight = 34f;
    /// <summary>
    /// The columns are placed by hand for this width: the value text, centred at 320 and 60 wide,
    /// ends at 350, so a narrower panel needs new x positions too.
    /// </summary>
    private const float Width = 360f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color Track = new(0.2f, 0.22f, 0.28f, 1f);
    private static readonly Color Field = new(0.12f, 0.13f, 0.17f, 1f);

    public static CameraSettingUI Build(RectTransform hud, Vector2 anchor, Vector2 offset)
    {
        // The 5 must match the number of rows below; 60 + 5 × 34 gives a height of 230, and row 4,
        // centred at -196, ends at -213.
        var panel = ScreenStyle.Panel(hud, "Camera Setting", anchor, new Vector2(Width, 60f + (RowHeight * 5f)), offset);
        // Deactivated before CameraSettingUI is added, so the component gets its references while
        // the panel is still hidden.
        panel.SceneObject.SetActive(false);
        ScreenStyle.Text(panel, "Title", "Camera", ScreenStyle.BodySize, TextAnchor.MiddleLeft, TopLeft, new Vector2(200f, 36f), new Vector2(112f, -22f), bold: true);
        var ui = panel.SceneObject.AddComponent<CameraSettingUI>();
        ui.BtnClose = ScreenStyle.Button(panel, "Close", "X", primary: false, new Vector2(1f, 1f), new Vector2(44f, 44f), new Vector2(-28f, -26f), 20f);
        (ui.SliderAngle, ui.TxtAngleValue) = SliderRow(panel, "Angle X", 0);
        (ui.SliderOffsetY, ui.TxtOffsetYValue) = SliderRow(panel, "Offset Y", 1);
        (ui.SliderOffsetZ, ui.TxtOffsetZValue) = SliderRow(panel, "Offset Z", 2);
        ui.AngleV3 = VectorRow(panel, "Angle", 3);
        ui.OffsetV3 = VectorRow(panel, "Offset", 4);
        return ui;
    }

    /// <summary>
    /// Centre of a row measured down from the panel's top edge, hence negative: row 0 is at -60,
    /// row 2 at -128.
    /// </summary>
    private static float RowY(int row) => -60f - (row * RowHeight);

    private static (Slider Slider, Label Value) SliderRow(RectTransform panel, string name, int row)
    {
        ScreenStyle.Text(panel, name + " Label", name, 18f, TextAnchor.MiddleLeft, TopLeft, new Vector2(90f, RowHeight), new Vector2(58f, RowY(row)));
        var track = ScreenStyle.Rect(panel, name + " Slider", TopLeft, new Vector2(170f, 14f), new Vector2(200f, RowY(row)));
        track.SceneObject.AddComponent<Image>().Color = Track;
        var fill = ScreenStyle.Stretched(track, "Fill");
        // Pulls the right anchor onto the left one, so the fill starts with no width, matching the
        // handle at the left edge and the "0" text.
        fill.AnchorMax = new Vector2(0f, 1f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = ScreenStyle.Accent;
        // Keeps the fill from taking pointer hits meant for the slider's track beneath it.
        fillImage.RaycastTarget = false;
        var handle = ScreenStyle.Rect(track, "Handle", new Vector2(0f, 0.5f), new Vector2(14f, 24f), Vector2.Zero);
        handle.SceneObject.AddComponent<Image>().Color = ScreenStyle.TextColor;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var value = ScreenStyle.Text(panel, name + " Value", "0", 18f, TextAnchor.MiddleRight, TopLeft, new Vector2(60f, RowHeight), new Vector2(320f, RowY(row)));
        return (slider, value);
    }

    private static InputVector3UI VectorRow(RectTransform panel, string name, int row)
    {
        ScreenStyle.Text(panel, name + " Label", name, 18f, TextAnchor.MiddleLeft, TopLeft, new Vector2(90f, RowHeight), new Vector2(58f, RowY(row)));
        var holder = ScreenStyle.Rect(panel, name + " Vector", TopLeft, new Vector2(240f, RowHeight - 6f), new Vector2(230f, RowY(row)));
        var vector = holder.SceneObject.AddComponent<InputVector3UI>();
        vector.inputX = Input(holder, "X", 0);
        vector.inputY = Input(holder, "Y", 1);
        vector.inputZ = Input(holder, "Z", 2);
        return vector;
    }

    private static InputField Input(RectTransform holder, string name, int column)
    {
        // Fields 74 wide step by 82, leaving gaps of 8; centres at 37, 119 and 201 end at 238,
        // inside the holder's 240.
        var rect = ScreenStyle.Rect(holder, name, new Vector2(0f, 0.5f), new Vector2(74f, RowHeight - 6f), new Vector2(37f + (column * 82f), 0f));
        rect.SceneObject.AddComponent<Image>().Color = Field;
        var text = ScreenStyle.Plain(ScreenStyle.Stretched(rect, "Text"), "0", 18f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, false);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }
}
