using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;

/// <summary>
/// The carjack view on the battle canvas: the enter label over the targeted car, and while the
/// carjack runs a progress bar with the seconds left as "{0:F1}s". It follows the car on screen and
/// tells the head-up display when the car becomes available. Tutorial hints only in tutorial mode.
/// </summary>
/// <remarks>The seconds text is rebuilt only when its tenth changes, so the carjack's frames stay quiet.</remarks>
public class CarLoadingView : Behaviour, ICarLoadingView
{
    /// <summary>The "enter" label shown over an available car.</summary>
    public SceneObject? enterLabel;

    /// <summary>The progress bar's object; its fill scales with the progress.</summary>
    public SceneObject? bar;

    /// <summary>The bar's fill, scaled along x from 0 to 1.</summary>
    public Transform? barFill;

    /// <summary>The seconds left.</summary>
    public Label? timeLabel;

    private Transform? _target;
    private int _shownTenths = -1;

    /// <summary>The car followed, or null.</summary>
    public Transform? Target => _target;

    /// <summary>The tutorial step last offered, or null.</summary>
    public string? LastTutorialStep { get; private set; }

    public void Reset(Transform? target)
    {
        _target = target;
        SetShown(enterLabel, true);
        SetShown(bar, false);
        ServiceLocator.Get<OnCarAvailable>().Dispatch(false);
    }

    public void SetShown(bool shown) => SetShown(SceneObject, shown);

    public void OnCarAvailable()
    {
        SetShown(bar, false);
        SetShown(enterLabel, true);
        ServiceLocator.Get<OnCarAvailable>().Dispatch(true);
        ActionFTUE("f_car_jack", true, false);
    }

    public void OnEnterCarClicked(float maxSeconds)
    {
        SetShown(enterLabel, false);
        SetShown(bar, true);
        OnCarEntering(0f, maxSeconds);
    }

    public void OnCarEntering(float current, float maxSeconds)
    {
        float progress = maxSeconds > 0f ? Math.Clamp(current / maxSeconds, 0f, 1f) : 1f;
        if (EngineObject.Exists(barFill))
        {
            barFill.LocalScale = new Vector3(progress, 1f, 1f);
        }

        float remaining = MathF.Max(0f, maxSeconds - current);
        int tenths = (int)MathF.Round(remaining * 10f);
        if (tenths != _shownTenths && EngineObject.Exists(timeLabel))
        {
            _shownTenths = tenths;
            timeLabel.Text = FormatSeconds(remaining);
        }
    }

    public void ActionFTUE(string stepId, bool showEnterIcon, bool showExitIcon)
    {
        if (ServiceLocator.IsSet<ITutorialMode>() && ServiceLocator.Get<ITutorialMode>().IsTutorialMode)
        {
            LastTutorialStep = stepId;
        }
    }

    /// <summary>The seconds left with one decimal: "1.5s".</summary>
    public static string FormatSeconds(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:F1}s", seconds);

    protected override void LateUpdate()
    {
        if (EngineObject.Exists(_target) && CameraController.View is { } view)
        {
            Transform.Position = view.WorldToScreenPoint(_target.Position);
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (EngineObject.Exists(obj) && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
