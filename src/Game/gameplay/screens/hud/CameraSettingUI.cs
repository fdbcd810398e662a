using System.Numerics;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The developer panel for tuning the battle camera while the game runs: a slider for the X angle and two
/// for the follow offset's height and distance, and the whole angle and offset as number inputs. Every
/// change applies the whole setting to the camera at once; enabling reads the camera's present setting.
/// </summary>
public sealed class CameraSettingUI : KruneBehaviour
{
    public Button? BtnClose;
    public Slider? SliderAngle;
    public Slider? SliderOffsetY;
    public Slider? SliderOffsetZ;
    public Label? TxtAngleValue;
    public Label? TxtOffsetYValue;
    public Label? TxtOffsetZValue;
    public RangeFloat RangeAngle = new() { Start = 0f, End = 90f, Step = 0.5f };
    public RangeFloat RangeOffsetY = new() { Start = 0f, End = 60f, Step = 0.5f };
    public RangeFloat RangeOffsetZ = new() { Start = -60f, End = 0f, Step = 0.5f };
    public InputVector3UI? AngleV3;
    public InputVector3UI? OffsetV3;

    private Vector3 _currentAngle;
    private Vector3 _currentOffset;

    /// <summary>Minimum and maximum from <paramref name="range"/>; its step is the handle's place along the track.</summary>
    public static void UpdateSliderRange(Slider? slider, RangeFloat range)
    {
        if (slider is null)
        {
            return;
        }

        slider.MinValue = range.Start;
        slider.MaxValue = range.End;
        slider.NormalizedValue = range.Step;
    }

    /// <summary>Reads the battle camera's angles and follow offset into the sliders and inputs.</summary>
    public void LoadCurrentCameraSetting()
    {
        if (CameraController.Instance is not { } controller)
        {
            return;
        }

        _currentAngle = controller.Transform.LocalEulerAngles;
        _currentOffset = controller.offset;
        SliderAngle?.SetValueWithoutNotify(_currentAngle.X);
        SliderOffsetY?.SetValueWithoutNotify(_currentOffset.Y);
        SliderOffsetZ?.SetValueWithoutNotify(_currentOffset.Z);
        // The value texts follow the sliders only on a change; without these they would read 0 until one moves.
        SetText(TxtAngleValue, _currentAngle.X);
        SetText(TxtOffsetYValue, _currentOffset.Y);
        SetText(TxtOffsetZValue, _currentOffset.Z);
        AngleV3?.SetValue(_currentAngle);
        OffsetV3?.SetValue(_currentOffset);
    }

    public void OnSliderAngleUpdated(float value)
    {
        SetText(TxtAngleValue, value);
        _currentAngle.X = value;
        UpdateCameraSetting();
    }

    public void OnSliderOffsetYUpdated(float value)
    {
        SetText(TxtOffsetYValue, value);
        _currentOffset.Y = value;
        UpdateCameraSetting();
    }

    public void OnSliderOffsetZUpdated(float value)
    {
        SetText(TxtOffsetZValue, value);
        _currentOffset.Z = value;
        UpdateCameraSetting();
    }

    public void OnInputAngleUpdated(Vector3 angle)
    {
        _currentAngle = angle;
        UpdateCameraSetting();
    }

    public void OnInputOffsetUpdated(Vector3 offset)
    {
        _currentOffset = offset;
        UpdateCameraSetting();
    }

    public void UpdateCameraSetting() => CameraController.Instance?.UpdateSetting(
        _currentAngle.X, _currentAngle.Y, _currentAngle.Z, _currentOffset.X, _currentOffset.Y, _currentOffset.Z);

    public void OnCloseClicked() => SceneObject.SetActive(false);

    protected override void KruneAwake()
    {
        UpdateSliderRange(SliderAngle, RangeAngle);
        UpdateSliderRange(SliderOffsetY, RangeOffsetY);
        UpdateSliderRange(SliderOffsetZ, RangeOffsetZ);
        SliderAngle?.OnValueChanged.AddListener(OnSliderAngleUpdated);
        SliderOffsetY?.OnValueChanged.AddListener(OnSliderOffsetYUpdated);
        SliderOffsetZ?.OnValueChanged.AddListener(OnSliderOffsetZUpdated);
        AngleV3?.Init(OnInputAngleUpdated);
        OffsetV3?.Init(OnInputOffsetUpdated);
        BtnClose?.OnClick.AddListener(OnCloseClicked);
    }

    protected override void KruneOnEnable() => LoadCurrentCameraSetting();

    private static void SetText(Label? label, float value)
    {
        if (label is not null)
        {
            label.Text = InputVector3UI.Format(value);
        }
    }
}
