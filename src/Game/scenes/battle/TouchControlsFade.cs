using System.Collections.Immutable;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// On the desktop, draws the sticks and round buttons faint while the keyboard drives and at full
/// strength once the mouse presses one of them, so a keyboard player sees the city through them and
/// a mouse player sees what to press. The controls stay live either way; on the phone nothing changes.
/// </summary>
public sealed class TouchControlsFade : Behaviour
{
    private static readonly ImmutableArray<string> Axes = ["Horizontal", "Vertical"];

    /// <summary>The groups faded: the input canvas's sticks and the layer of the round buttons.</summary>
    public readonly List<CanvasGroup> Groups = new();

    /// <summary>The controls a mouse press is tested against.</summary>
    public readonly List<RectTransform> Controls = new();

    /// <summary>Opacity while the keyboard drives.</summary>
    public float FaintAlpha = 0.35f;

    /// <summary>True while the controls are drawn faint.</summary>
    public bool IsFaint { get; private set; } = true;

    protected override void Start() => Apply();

    protected override void Update()
    {
        bool faint = IsFaint;
        if (Input.GetMouseButtonDown(0) && PressesAControl(Input.MousePosition))
        {
            faint = false;
        }
        else if (KeyboardDrives())
        {
            faint = true;
        }

        if (faint != IsFaint)
        {
            IsFaint = faint;
            Apply();
        }
    }

    private static bool KeyboardDrives()
    {
        foreach (var axis in Axes)
        {
            if (Input.GetAxisRaw(axis) != 0f)
            {
                return true;
            }
        }

        return Input.AnyKeyDown && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonDown(1) && !Input.GetMouseButtonDown(2);
    }

    private bool PressesAControl(System.Numerics.Vector2 point)
    {
        foreach (var control in Controls)
        {
            if (EngineObject.Exists(control) && control.SceneObject.ActiveInHierarchy && RectTransformUtility.RectangleContainsScreenPoint(control, point))
            {
                return true;
            }
        }

        return false;
    }

    private void Apply()
    {
        float alpha = IsFaint ? FaintAlpha : 1f;
        foreach (var group in Groups)
        {
            if (EngineObject.Exists(group))
            {
                group.Alpha = alpha;
            }
        }
    }
}
