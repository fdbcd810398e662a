using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Gameplay.Battle;

/// <summary>
/// The head-up display's pointer to the closest mission marker: an arrow turned toward the marker on
/// the ground, the marker's distance in whole units, and the indicator itself at the marker's screen
/// point, pinned inside a border with the arrow shown when the marker is off screen. Its colour tells
/// the kind of mission.
/// </summary>
/// <remarks>
/// The pinning box is one border from the left, one and a half from the right, half a border from the
/// bottom and one from the top. A marker behind the camera projects mirrored, so its point is negated.
/// The late step allocates nothing once the distances shown have been seen (their texts are kept).
/// </remarks>
public class MissionIndicator : Behaviour
{
    /// <summary>Colour index of a boss mission's marker.</summary>
    public const int BossColorIndex = 2;

    private const int CachedDistances = 2048;
    private static readonly string?[] DistanceTexts = new string?[CachedDistances];

    [DesignerValue]
    private Label? _distanceText;

    [DesignerValue]
    private Transform? _rotateRoot;

    [DesignerValue]
    private ImageColorSwitcher? _colorSwitcher;

    /// <summary>The border width in screen pixels.</summary>
    [DesignerValue]
    private float _border = 200f;

    /// <summary>The battle controller whose tables and missions colour the indicator; the scene's when not set.</summary>
    public BattleController? battleController;

    private Transform? _target;
    private Transform? _player;
    private ICameraView? _camera;
    private MissionPointController? _missionPoint;
    private int _shownDistance = int.MinValue;

    /// <summary>The marker's mission or objective id; empty when reset.</summary>
    public string TargetId { get; private set; } = string.Empty;

    /// <summary>The distance text.</summary>
    public Label? DistanceText
    {
        get => _distanceText;
        set => _distanceText = value;
    }

    /// <summary>The arrow, turned toward the marker and shown only off screen.</summary>
    public Transform? RotateRoot
    {
        get => _rotateRoot;
        set => _rotateRoot = value;
    }

    /// <summary>The colour switcher.</summary>
    public ImageColorSwitcher? ColorSwitcher
    {
        get => _colorSwitcher;
        set => _colorSwitcher = value;
    }

    /// <summary>The border width in screen pixels.</summary>
    public float Border
    {
        get => _border;
        set => _border = value;
    }

    /// <summary>The marker's transform, or null when reset.</summary>
    public Transform? Target => _target;

    /// <summary>True after the last late step found the marker off screen (or within half a border of an edge).</summary>
    public bool IsOffScreen { get; private set; }

    /// <summary>Points at <paramref name="missionPoint"/>, coloured by its mission's kind, and shows the indicator. The third argument is not used.</summary>
    public void SetTarget(MissionPointController missionPoint, Transform? playerTransform, string? unitId)
    {
        ArgumentNullException.ThrowIfNull(missionPoint);
        _ = unitId;
        _target = missionPoint.Transform;
        _missionPoint = missionPoint;
        _player = playerTransform;
        _camera = CameraViews.Current;
        TargetId = missionPoint.MissionOrSubmissionID;
        _colorSwitcher?.Switch(ColorIndexOf(TargetId, battleController ?? (BattleController.IsNotNull ? BattleController.Instance : null)));
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>Forgets the marker and hides the indicator.</summary>
    public void DoReset()
    {
        _target = null;
        _missionPoint = null;
        TargetId = string.Empty;
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The colour of the mission <paramref name="targetId"/> names, else of the running mission: 2 for a boss mission, its type otherwise.</summary>
    public static int ColorIndexOf(string? targetId, BattleController? battle)
    {
        var mission = battle?.Assets?.MissionDataScriptable?.GetMissionDataByID(targetId) ?? battle?.MissionService?.CurrentMission;
        return mission is null ? 0 : mission.IsBossMission ? BossColorIndex : (int)mission.Type;
    }

    /// <summary>
    /// Where the indicator goes for a marker projected to <paramref name="screen"/> on a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels with <paramref name="border"/>, and whether it is off screen.
    /// </summary>
    public static (Vector3 Position, bool OffScreen) Place(Vector3 screen, float width, float height, float border)
    {
        if (screen.Z < 0f)
        {
            screen = -screen;
        }

        float half = border * 0.5f;
        bool offScreen = screen.X <= half || screen.Y <= half || screen.X >= width - half || screen.Y >= height - half;
        if (offScreen)
        {
            if (screen.X <= border)
            {
                screen.X = border;
            }

            if (screen.X >= width - (1.5f * border))
            {
                screen.X = width - (1.5f * border);
            }

            if (screen.Y <= half)
            {
                screen.Y = half;
            }

            if (screen.Y >= height - border)
            {
                screen.Y = height - border;
            }
        }

        return (screen, offScreen);
    }

    /// <summary>
    /// Where the indicator goes for a marker projected to <paramref name="screen"/> when it is pinned
    /// to <paramref name="area"/> (screen pixels) instead of the border box: off screen is outside the
    /// area, and an off-screen marker is held at the area's nearest point.
    /// </summary>
    public static (Vector3 Position, bool OffScreen) PlaceIn(Vector3 screen, Rect area)
    {
        if (screen.Z < 0f)
        {
            screen = -screen;
        }

        bool offScreen = screen.X <= area.XMin || screen.Y <= area.YMin || screen.X >= area.XMax || screen.Y >= area.YMax;
        if (offScreen)
        {
            screen.X = Math.Clamp(screen.X, area.XMin, area.XMax);
            screen.Y = Math.Clamp(screen.Y, area.YMin, area.YMax);
        }

        return (screen, offScreen);
    }

    /// <summary>The marker pointed at, for its measured distance; null when reset.</summary>
    public MissionPointController? MissionPoint => _missionPoint;

    /// <summary>
    /// The rectangle the indicator's centre is pinned to when its marker is off screen, laid out by
    /// the screen around the panels and controls; without one the border box is used.
    /// </summary>
    public RectTransform? PinArea { get; set; }

    /// <summary>The screen rectangle (pixels, origin bottom left) that <paramref name="rect"/> covers.</summary>
    public static Rect ScreenRectOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float xMin = MathF.Min(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y);
        return new Rect(xMin, yMin, MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
    }

    /// <summary>The text of a distance: rounded to the nearest whole number, halves to the even neighbour.</summary>
    public static string DistanceTextOf(float distance)
    {
        double rounded = Math.Round((double)distance, MidpointRounding.ToEven);
        if (rounded >= 0 && rounded < CachedDistances)
        {
            int index = (int)rounded;
            return DistanceTexts[index] ??= index.ToString(CultureInfo.InvariantCulture);
        }

        return double.IsFinite(rounded) ? rounded.ToString("0", CultureInfo.InvariantCulture) : "0";
    }

    protected override void LateUpdate() => UpdateIndicator();

    /// <summary>The late step: arrow, distance text and the pinned screen place, while a target is set and the indicator is shown.</summary>
    public void UpdateIndicator()
    {
        var target = _target;
        if (target is null || !SceneObject.ActiveInHierarchy || !EngineObject.Exists(target))
        {
            return;
        }

        if (_rotateRoot is not null && EngineObject.Exists(_player))
        {
            var delta = target.Position - _player.Position;
            float angle = MathF.Atan2(delta.Z, delta.X);
            _rotateRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }

        if (_distanceText is not null && _missionPoint is not null)
        {
            float distance = _missionPoint.Distance;
            int whole = (int)Math.Clamp(Math.Round((double)distance, MidpointRounding.ToEven), int.MinValue + 1, int.MaxValue);
            if (whole != _shownDistance)
            {
                _shownDistance = whole;
                _distanceText.Text = DistanceTextOf(distance);
            }
        }

        // The rig seen at targeting dies with its battle before this indicator may: the current view then.
        if (_camera is EngineObject cached && !EngineObject.Exists(cached))
        {
            _camera = null;
        }

        var camera = _camera ?? CameraViews.Current;
        if (camera is null)
        {
            return;
        }

        var projected = camera.WorldToScreenPoint(target.Position);
        var (position, offScreen) = EngineObject.Exists(PinArea) ? PlaceIn(projected, ScreenRectOf(PinArea)) : Place(projected, Screen.Width, Screen.Height, _border);
        IsOffScreen = offScreen;
        if (_rotateRoot is not null && _rotateRoot.SceneObject.ActiveSelf != offScreen)
        {
            _rotateRoot.SceneObject.SetActive(offScreen);
        }

        Transform.Position = position;
    }
}
