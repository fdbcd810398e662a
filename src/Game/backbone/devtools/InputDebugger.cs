using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Geometry;
using Engine.Rendering;
using PhysicsQuery = Engine.Physics.Physics;
using Engine.UI;
using Engine.UI.Events;

namespace Kestrune.Core;

/// <summary>
/// A developer overlay naming what lies under the pointer: the scene object a ray from the main camera
/// hits on the chosen layer, and the nearest UI element the event system finds there whose layer the camera
/// draws. It probes only while <see cref="DevToolsUi.DevToolsEnabled"/> is on and it is visible; with
/// the switch off it hides its children once and then does nothing.
/// </summary>
public sealed class InputDebugger : KruneBehaviour
{
    private const float RayLength = 1000f;
    private const string Miss = "NONE";
    private const string UiLinePrefix = "EventSystem: ";

    public Dropdown? LayerDropdown;

    public Label? LayerDropdownDisplay;

    public Label? ObjectDisplay;

    public Label? UIObjectDisplay;

    public bool Visible;

    public Vector3 ObjectCurrRaycastFrom;

    public Vector3 ObjectCurrRaycastTo;

    private readonly List<RaycastResult> _uiResults = [];
    private PointerEventData? _uiPointer;
    private bool _devToolsVisible;

    /// <summary>Shows or hides the overlay at once; a developer option, kept across runs.</summary>
    [DevToolsToggle("InputDebugger", "Debugger Enabled", DevToolsPage.PageClientConfig)]
    public bool DevToolsVisible
    {
        get => _devToolsVisible;
        set
        {
            _devToolsVisible = value;
            SetVisible(value);
        }
    }

    /// <summary>The display label shows the choice at <paramref name="value"/>.</summary>
    public void OnDropdownValueChanged(int value)
    {
        if (LayerDropdown is null || LayerDropdownDisplay is null)
        {
            return;
        }

        var options = LayerDropdown.Options;
        LayerDropdownDisplay.Text = value >= 0 && value < options.Count ? options[value].Text : string.Empty;
    }

    protected override void Start()
    {
        base.Start();
        if (LayerDropdown is null)
        {
            return;
        }

        LayerDropdown.ClearOptions();
        LayerDropdown.AddOptions(SceneObjectUtils.ObjectLayers);
        LayerDropdown.RefreshShownValue();
        OnDropdownValueChanged(LayerDropdown.Value);
    }

    protected override void KruneUpdate()
    {
        if (!DevToolsUi.DevToolsEnabled)
        {
            if (Visible)
            {
                SetVisible(false);
            }

            return;
        }

        if (!Visible)
        {
            return;
        }

        // Between scenes (and over a scene drawn by its interface alone) there is no main camera: nothing
        // in the world is under the pointer then, and every UI layer counts as drawn.
        Camera? camera = Camera.Main;
        if (ObjectDisplay is not null && LayerDropdown is not null)
        {
            if (camera is null)
            {
                ObjectDisplay.Text = "Raycast: " + Miss;
            }
            else
            {
                ShowWorldLine(camera, ObjectDisplay, LayerDropdown);
            }
        }

        if (UIObjectDisplay is not null)
        {
            ShowUiLine(camera?.CullingMask ?? -1, UIObjectDisplay);
        }
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private void ShowWorldLine(Camera camera, Label display, Dropdown layers)
    {
        Ray ray = camera.ScreenPointToRay(Input.MousePosition);
        Vector3 direction = ray.Direction.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(ray.Direction);
        ObjectCurrRaycastFrom = ray.Origin;
        ObjectCurrRaycastTo = ray.Origin + (direction * RayLength);

        string name = Miss;
        float fromCamera = 0f;
        float alongRay = 0f;
        var options = layers.Options;
        if (layers.Value >= 0 && layers.Value < options.Count)
        {
            int layer = LayerMask.NameToLayer(options[layers.Value].Text);
            if (layer >= 0 && PhysicsQuery.Raycast(ray, out var hit, RayLength, 1 << layer) && hit.Collider is not null)
            {
                name = hit.Collider.SceneObject.Name;
                fromCamera = Vector3.Distance(camera.Transform.Position, hit.Point);
                alongRay = hit.Distance;
            }
        }

        display.Text = name != Miss ? "Raycast: " + name + " " + Number(fromCamera) + " " + Number(alongRay) : "Raycast: " + name;
    }

    private void ShowUiLine(int cullingMask, Label display)
    {
        EventSystem events = EventSystem.Current;
        _uiPointer ??= new PointerEventData(events);
        _uiPointer.Position = Input.MousePosition;
        events.RaycastAll(_uiPointer, _uiResults);

        float best = float.MaxValue;
        SceneObject? nearest = null;
        foreach (RaycastResult result in _uiResults)
        {
            if (result.SceneObject is { } hitObject && result.Distance < best && (cullingMask & (1 << hitObject.Layer)) != 0)
            {
                best = result.Distance;
                nearest = hitObject;
            }
        }

        display.Text = nearest is not null && nearest.Name != Miss
            ? UiLinePrefix + nearest.Name + " " + Number(best)
            : UiLinePrefix + Miss;
    }

    private void SetVisible(bool visible)
    {
        Transform transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.SetActive(visible);
        }

        Visible = visible;
    }
}
