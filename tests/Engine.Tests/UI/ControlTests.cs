/*
 * Exercises toggles, sliders, dropdowns, input fields and buttons end to end: a test builds its
 * controls in a UiScene of its own, drives them from code or through the host's mouse and keyboard
 * input, and checks the events raised as well as the state left behind. A first frame runs before
 * any gesture, and input set on Host.Input is followed by another frame before its result is read.
 * MakeToggle builds the grouped toggles, and FindQuad looks up what the draw list holds for a
 * graphic.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_RaisesItsEventOnlyOnARealChange_AndGroupsKeepOneOn()
    {
        using var scene = new UiScene();
        var group = UiScene.Add<ToggleGroup>(scene.CanvasRect);
        var first = MakeToggle(scene, "first", new Vector2(100f, 100f), group);
        var second = MakeToggle(scene, "second", new Vector2(300f, 100f), group);
        var changes = new List<string>();
        first.OnValueChanged.AddListener(on => changes.Add("first " + on));
        second.OnValueChanged.AddListener(on => changes.Add("second " + on));
        scene.Host.RunFrame();

        // The repeated assignment changes nothing and adds no entry. The click on the second
        // toggle makes the group switch the first off before the second reports itself on, which
        // fixes the order of the two entries. The last click hits the only toggle that is on; with
        // AllowSwitchOff false it stays on and raises nothing.
        first.IsOn = true;
        first.IsOn = true;
        scene.Click(new Vector2(300f, 100f));
        scene.Click(new Vector2(300f, 100f));

        Assert.Equal(["first True", "first False", "second True"], changes);
        Assert.True(second.Graphic!.Enabled);
        Assert.False(first.Graphic!.Enabled);

        // A replaced event object takes over; the old one hears nothing more.
        var replacement = new UiEvent<bool>();
        int replaced = 0;
        replacement.AddListener(_ => replaced++);
        first.OnValueChanged = replacement;
        // Silent only for the toggle it is called on: the group still switches the second one off
        // with a normal event. The replacement must be called once over this line and the next
        // together.
        first.SetIsOnWithoutNotify(true);
        first.IsOn = false;
        Assert.Equal(1, replaced);

        // Switching the first on turned the second off through the group; the old handler of the first stayed silent.
        Assert.Equal(["first True", "first False", "second True", "second False"], changes);
    }

    [Fact]
    public void Slider_FollowsThePointer_RoundsWholeNumbers_AndMovesItsFill()
    {
        using var scene = new UiScene();
        // The track is 200 wide around x = 300, so it spans 200..400; with a range of 0..10, one
        // whole value is 20 pixels.
        var track = UiScene.Box("slider", scene.CanvasRect, new Vector2(300f, 200f), new Vector2(200f, 20f));
        var fill = RectTransform.Create("fill", track);
        UiScene.Add<Image>(fill);
        var handle = RectTransform.Create("handle", track);
        handle.SizeDelta = new Vector2(10f, 10f);
        UiScene.Add<Image>(handle);
        UiScene.Add<Image>(track);
        var slider = UiScene.Add<Slider>(track);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.Host.RunFrame();

        var input = scene.Host.Input;
        // 51 pixels into the track: 51 / 200 * 10 = 2.55, which rounds to 3. The press alone sets
        // the value, before any drag.
        input.MoveMouse(new Vector2(251f, 200f));
        input.PressMouse();
        scene.Host.RunFrame();
        Assert.Equal(3f, slider.Value);
        // 180 / 200 * 10 = 9.
        input.MoveMouse(new Vector2(380f, 205f));
        scene.Host.RunFrame();
        // The drag goes on outside the track, and the value is held at MaxValue.
        input.MoveMouse(new Vector2(900f, 205f));
        scene.Host.RunFrame();
        input.ReleaseMouse();
        scene.Host.RunFrame();

        Assert.Equal([3f, 9f, 10f], values);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(200f, fill.Rect.Width, 3);
        Assert.Equal(new Vector2(1f, 0f), handle.AnchorMin);

        // Assigning from code rounds too: 2.4 becomes 2, and the fill covers 2 / 10 of 200 = 40.
        // This raises the fourth event; the silent setter below adds none.
        slider.Value = 2.4f;
        Assert.Equal(2f, slider.Value);
        Assert.Equal(40f, fill.Rect.Width, 3);
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void Dropdown_OpensAListAboveEverything_AndPickingSetsTheValue()
    {
        using var scene = new UiScene();
        var rect = UiScene.Box("dropdown", scene.CanvasRect, new Vector2(400f, 400f), new Vector2(160f, 30f));
        UiScene.Add<Image>(rect);
        var captionRect = RectTransform.Create("caption", rect);
        captionRect.Stretch();
        var caption = UiScene.Add<Label>(captionRect);
        // The caption stretches over the whole dropdown, so it gives up raycasts to leave the
        // click to the image on the dropdown itself.
        caption.RaycastTarget = false;
        var dropdown = UiScene.Add<Dropdown>(rect);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Low", "Medium", "High"]);
        int picked = -1;
        dropdown.OnValueChanged.AddListener(v => picked = v);
        // Spans y 290..390, across all three rows, and is a later sibling of the dropdown. A click
        // at 310 can pick a row only if the open list lies above this button.
        EventSystemTests.MakeButton(scene.CanvasRect, "below", new Vector2(400f, 340f), new Vector2(300f, 100f));
        scene.Host.RunFrame();
        Assert.Equal("Low", caption.Text);

        scene.Click(new Vector2(400f, 400f));
        Assert.True(dropdown.IsExpanded);

        // Rows are 30 high below the dropdown's bottom edge (385): the third row spans 295..325.
        scene.Click(new Vector2(400f, 310f));
        scene.Host.RunFrame();

        Assert.Equal(2, picked);
        Assert.Equal("High", caption.Text);
        Assert.False(dropdown.IsExpanded);

        // The silent setter still refreshes the caption; only the event is left out, so picked
        // keeps its 2.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Medium", caption.Text);
        Assert.Equal(2, picked);
        // An index past the end is clamped to the last of the three options.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void InputField_TakesFilteredTyping_WhileFocused_AndSubmitsOnReturn()
    {
        using var scene = new UiScene();
        var rect = UiScene.Box("field", scene.CanvasRect, new Vector2(200f, 200f), new Vector2(200f, 30f));
        UiScene.Add<Image>(rect);
        var textRect = RectTransform.Create("text", rect);
        textRect.Stretch();
        var label = UiScene.Add<Label>(textRect);
        label.RaycastTarget = false;
        var field = UiScene.Add<InputField>(rect);
        field.TextComponent = label;
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        string? submitted = null;
        field.OnSubmit.AddListener(t => submitted = t);
        scene.Host.RunFrame();

        // The field has no focus yet, so this typing must not reach it.
        scene.Host.Input.Type("12");
        scene.Host.RunFrame();
        Assert.Equal(string.Empty, field.Text);

        scene.Click(new Vector2(200f, 200f));
        Assert.True(field.IsFocused);
        // The filter drops single characters and keeps the rest: the letter and the point go, and
        // so does a minus that follows a digit.
        scene.Host.Input.Type("3-a4.5");
        scene.Host.RunFrame();
        Assert.Equal("345", field.Text);
        scene.Host.Input.Tap(KeyCode.Backspace);
        scene.Host.RunFrame();
        // Backspace left 34, so only two of these four characters fit under the limit of 4.
        scene.Host.Input.Type("6789");
        scene.Host.RunFrame();
        Assert.Equal("3467", field.Text);
        Assert.Equal("3467", label.Text);

        scene.Host.Input.Tap(KeyCode.Return);
        scene.Host.RunFrame();
        Assert.Equal("3467", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Button_TintsItsGraphicByState_WithoutChangingItsColour()
    {
        using var scene = new UiScene();
        var (rect, _) = EventSystemTests.MakeButton(scene.CanvasRect, "button", new Vector2(200f, 200f));
        var button = rect.SceneObject.GetComponent<Button>()!;
        var image = rect.SceneObject.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        scene.Host.RunFrame();

        scene.Host.Input.MoveMouse(new Vector2(200f, 200f));
        scene.Host.Input.PressMouse();
        scene.Host.RunFrames(2);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        var drawn = FindQuad(scene, image);
        // The pressed tint is multiplied into the drawn colour only: 0.78 * 1 for red and 0.78 *
        // 0.5 = 0.39 for green.
        Assert.Equal(0.78f, drawn.Color.R, 3);
        Assert.Equal(0.39f, drawn.Color.G, 3);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.Color);

        scene.Host.Input.ReleaseMouse();
        button.Interactable = false;
        scene.Host.RunFrames(2);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(0.5f, FindQuad(scene, image).Color.A, 3);
    }

    /// <summary>
    /// Matches by reference, so two graphics with the same name cannot be confused. A graphic
    /// missing from the list throws with its name, which tells an undrawn graphic apart from one
    /// drawn with wrong values.
    /// </summary>
    private static UiDrawCommand FindQuad(UiScene scene, Graphic graphic)
    {
        foreach (var command in scene.Runtime.DrawList.AsSpan())
        {
            if (ReferenceEquals(command.Source, graphic))
            {
                return command;
            }
        }

        throw new InvalidOperationException($"{graphic.Name} was not drawn.");
    }

    private static Toggle MakeToggle(UiScene scene, string name, Vector2 center, ToggleGroup group)
    {
        var rect = UiScene.Box(name, scene.CanvasRect, center, new Vector2(40f, 40f));
        UiScene.Add<Image>(rect);
        var check = RectTransform.Create("check", rect);
        var checkImage = UiScene.Add<Image>(check);
        checkImage.RaycastTarget = false;
        var toggle = UiScene.Add<Toggle>(rect);
        toggle.Graphic = checkImage;
        // Agrees with the toggle's starting state, off. From here on the toggle switches this flag
        // along with IsOn, and the test reads it back as the visible state.
        checkImage.Enabled = false;
        toggle.Group = group;
        group.AllowSwitchOff = false;
        return toggle;
    }
}
