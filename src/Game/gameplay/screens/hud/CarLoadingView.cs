using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The carjack view on the battle canvas: the enter label over the car that can be taken, then while
/// the carjack runs a progress bar with the seconds left as "{0:F1}s". Both follow the car on screen
/// and stay where they were while it is off screen. It tells the head-up display whether a car is
/// available; in tutorial mode it also shows the car steps, stopping the battle with its own pause hold.
/// </summary>
/// <remarks>The seconds text is rebuilt only when its tenth changes, so the carjack's frames stay quiet.</remarks>
public class CarLoadingView : Behaviour, ICarLoadingView
{
    /// <summary>The tutorial step offered when a car can be taken.</summary>
    public const string CarJackStep = "f_car_jack";

    /// <summary>Seconds of real time a car tutorial step stays up.</summary>
    public const float TutorialSeconds = 2.5f;

    private static readonly WaitForSecondsRealtime TutorialWait = new(TutorialSeconds);

    /// <summary>The label that invites to enter the car.</summary>
    public SceneObject? enterLabel;

    /// <summary>The progress bar group.</summary>
    public SceneObject? loadingBar;

    /// <summary>The progress, 0..1.</summary>
    public Slider? progressBar;

    /// <summary>The seconds left.</summary>
    public Label? txtSeconds;

    /// <summary>The carjack time in seconds.</summary>
    public float maxValue;

    /// <summary>The seconds spent so far.</summary>
    public float currentValue;

    /// <summary>World units added to the car's x and y before projecting.</summary>
    public Vector2 m_offset;

    /// <summary>The camera projecting the car; the battle camera when not set.</summary>
    public Camera? m_camera;

    /// <summary>The car shown, or null.</summary>
    public Transform? carTarget;

    /// <summary>The tutorial panel, its text and its enter and leave icons.</summary>
    public SceneObject? FtuePanel;

    public Label? FtueText;

    public SceneObject? IconEnterCar;

    public SceneObject? IconOutCar;

    private int _shownTenths = int.MinValue;
    private PauseHold? _hold;

    /// <summary>The fraction last shown.</summary>
    public float ProgressValue { get; private set; }

    /// <summary>The car followed, or null.</summary>
    public Transform? Target => carTarget;

    /// <summary>The tutorial step last shown, or null.</summary>
    public string? LastTutorialStep { get; private set; }

    /// <summary>True while a tutorial step holds the battle stopped.</summary>
    public bool IsHoldingPause => _hold is { IsHeld: true };

    public void Reset(Transform? target)
    {
        carTarget = target;
        currentValue = 0f;
        SetShown(loadingBar, false);
        SetShown(enterLabel, target is not null);
        ServiceLocator.Get<OnCarAvailable>().Dispatch(false);
    }

    public void SetShown(bool shown) => SetShown(SceneObject, shown);

    public void OnCarAvailable()
    {
        SetShown(loadingBar, false);
        SetShown(enterLabel, true);
        ServiceLocator.Get<OnCarAvailable>().Dispatch(true);
        ActionFTUE(CarJackStep, true, false);
    }

    public void OnEnterCarClicked(float maxSeconds)
    {
        currentValue = 0f;
        maxValue = maxSeconds;
        UpdateView();
        SetShown(loadingBar, true);
        SetShown(enterLabel, false);
    }

    public void OnCarEntering(float current, float maxSeconds)
    {
        currentValue = current;
        maxValue = maxSeconds;
        UpdateView();
    }

    public void ActionFTUE(string stepId, bool showEnterIcon, bool showExitIcon)
    {
        if (!FTUEManager.IsNotNull || FTUEManager.Instance is not { IsTutorialMode: true } manager || !manager.CheckConditionStepByID(stepId))
        {
            return;
        }

        LastTutorialStep = stepId;
        SetShown(IconEnterCar, showEnterIcon);
        SetShown(IconOutCar, showExitIcon);
        SetShown(FtuePanel, true);
        if (FtueText is not null)
        {
            FtueText.Text = manager.GetDescription(stepId);
        }

        if (!IsHoldingPause)
        {
            _hold = Pause.Hold(this);
        }

        StartRoutine(EndTutorialStep(stepId));
    }

    /// <summary>The seconds left with one decimal: "1.5s".</summary>
    public static string FormatSeconds(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:F1}s", seconds);

    protected override void LateUpdate()
    {
        var target = carTarget;
        if (target is null || !EngineObject.Exists(target))
        {
            return;
        }

        var camera = EngineObject.Exists(m_camera) ? m_camera : CameraController.IsNotNull ? CameraController.Instance?.Camera : null;
        if (camera is null)
        {
            return;
        }

        var position = target.Position;
        var viewport = camera.WorldToViewportPoint(position);
        if (viewport.X > 0f && viewport.X <= 1f && viewport.Y > 0f && viewport.Y <= 1f)
        {
            var screen = camera.WorldToScreenPoint(position + new Vector3(m_offset.X, m_offset.Y, 0f));
            Move(loadingBar, screen);
            Move(enterLabel, screen);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hold?.Release();
        _hold = null;
    }

    private static void Move(SceneObject? obj, Vector3 screen)
    {
        if (obj is not null && EngineObject.Exists(obj))
        {
            obj.Transform.Position = screen;
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (EngineObject.Exists(obj) && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private void UpdateView()
    {
        if (currentValue <= 0f)
        {
            SetShown(loadingBar, false);
            return;
        }

        SetProgressBar();
        SetShown(loadingBar, true);
    }

    private void SetProgressBar()
    {
        float fraction = maxValue <= 0f ? 1f : Math.Clamp(currentValue / maxValue, 0f, 1f);
        ProgressValue = fraction;
        if (progressBar is not null)
        {
            progressBar.Value = fraction;
        }

        float remaining = maxValue - currentValue;
        int tenths = (int)MathF.Round(remaining * 10f);
        if (tenths != _shownTenths && txtSeconds is not null)
        {
            _shownTenths = tenths;
            txtSeconds.Text = FormatSeconds(remaining);
        }
    }

    private IEnumerator EndTutorialStep(string stepId)
    {
        yield return TutorialWait;
        SetShown(FtuePanel, false);
        _hold?.Release();
        _hold = null;
        if (FTUEManager.IsNotNull && FTUEManager.Instance is { } manager && manager.CheckConditionStepByID(stepId))
        {
            manager.CompleteStep(stepId);
        }
    }
}
