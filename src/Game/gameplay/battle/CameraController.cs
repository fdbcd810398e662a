using System.Collections;
using System.Numerics;
using Engine;
using Engine.Geometry;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.Tweening;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The battle's one camera rig: a drop from high above at each level start, then a smoothed follow
/// of the player that widens the view with the player's speed, a shake on request, and the viewport
/// tests and off-screen points gameplay asks for.
/// </summary>
/// <remarks>
/// The rig lives under the battle root, so it goes with the battle. Follow, zoom and shake run once
/// per frame in <see cref="CameraState.PLAY"/> only, in that order; the intro's tweens run after the
/// frame's updates, so during the intro they have the last word on height and rotation. The frame
/// step allocates nothing. Main thread only.
/// </remarks>
public partial class CameraController : Singleton<CameraController>, ICameraView
{
    /// <summary>The unit to follow.</summary>
    public PlayerController? follower;

    /// <summary>Camera position relative to the follower.</summary>
    public Vector3 offset;

    /// <summary>Extra distance along the follower's forward axis.</summary>
    public float forwardOffset;

    /// <summary>Follow smoothing time in seconds at rest.</summary>
    public float smoothTime = 0.2f;

    /// <summary>Rate of the field-of-view approach per second; 0 keeps the view as it is.</summary>
    public float zoomSpeed;

    /// <summary>Field of view in degrees at or below <see cref="speedMin"/>.</summary>
    public float zoomMin = 40f;

    /// <summary>Field of view in degrees at or above <see cref="speedMax"/>.</summary>
    public float zoomMax = 60f;

    /// <summary>Follower speed where the widening starts.</summary>
    public float speedMin = 7f;

    /// <summary>Follower speed of the widest view.</summary>
    public float speedMax = 25f;

    /// <summary>Height at the start of the intro.</summary>
    public float posYIntro = 150f;

    /// <summary>Height at the end of the intro.</summary>
    public float posYIntroEnd = 25f;

    /// <summary>Yaw in degrees of the intro pose.</summary>
    public float rotaIntroY = 35f;

    /// <summary>Pitch in degrees of the intro pose and of the intro's end.</summary>
    public float rotaIntroX = 70f;

    /// <summary>Seconds of the intro descent.</summary>
    public float timeMove = 2.5f;

    /// <summary>Seconds of the intro rotation.</summary>
    public float timeRota = 2f;

    private Camera? _camera;
    private Vector3 _velocity;
    private float _currentRatio;
    private float _currentSpeed;
    private float _currentSmoothTime = 0.2f;
    private float _shakeDuration;
    private float _shakeRadius;
    private Vector3 _originPosition;
    private bool _isShaking;
    private Plane _plane = new(Vector3.UnitY, 0f);

    private readonly SignalSubscriptions _signals = new();
    private Action? _introHandler;
    private Action<float>? _setHeight;
    private Action<Vector3>? _setRotation;
    private RoutineHandle? _introRoutine;

    /// <summary>The view gameplay tests points against: an injected one, else the rig's; null without either.</summary>
    public static ICameraView? View
    {
        get => CameraViews.Override ?? Instance;
        set => CameraViews.Override = value;
    }

    /// <summary>The camera component on the rig, or null.</summary>
    public Camera? Camera => EngineObject.Exists(_camera) ? _camera : _camera = GetComponent<Camera>();

    /// <summary>Camera position relative to the follower.</summary>
    public Vector3 CameraOffset => offset;

    /// <summary>What the rig is doing.</summary>
    public CameraState State { get; private set; } = CameraState.INTRO;

    /// <summary>Speed ratio (0..1) of the last zoom step.</summary>
    public float CurrentRatio => _currentRatio;

    /// <summary>Follower speed of the last zoom step, clamped to the speed range.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>Follow smoothing time in use; it shrinks to nothing at top speed.</summary>
    public float CurrentSmoothTime => _currentSmoothTime;

    /// <summary>A shake is running.</summary>
    public bool IsShaking => _isShaking;

    /// <summary>Intro pose: high above with x and z kept, pitched and turned, the roll kept.</summary>
    public void InitPosCamera()
    {
        State = CameraState.INTRO;
        var t = Transform;
        var position = t.Position;
        t.Position = new Vector3(position.X, posYIntro, position.Z);
        t.EulerAngles = new Vector3(rotaIntroX, rotaIntroY, t.EulerAngles.Z);
    }

    /// <summary>The level start: the intro pose, then the descent and rotation, following one frame later.</summary>
    public void IntroCamera()
    {
        State = CameraState.INTRO;
        InitPosCamera();
        if (_introRoutine is not null)
        {
            StopRoutine(_introRoutine);
        }

        // A level started again during the intro begins a fresh descent rather than two fighting tweens.
        SceneObject.Host.Tweens.KillTarget(this);
        _introRoutine = StartRoutine(IntroRoutine());
    }

    /// <summary>The developer camera panel: local rotation and offset, then one follow step.</summary>
    public void UpdateSetting(float angleX, float angleY, float angleZ, float offsetX, float offsetY, float offsetZ)
    {
        Transform.LocalEulerAngles = new Vector3(angleX, angleY, angleZ);
        offset = new Vector3(offsetX, offsetY, offsetZ);
        FollowStep(Time.DeltaTime);
    }

    /// <summary>Shakes the rig around where it is now, restarting any running shake from that point.</summary>
    public void DoShake(float radius, float duration)
    {
        _shakeRadius = radius;
        _originPosition = Transform.LocalPosition;
        _shakeDuration = duration;
        _isShaking = true;
    }

    /// <summary>True when <paramref name="point"/>'s viewport coordinates are within 0..1 and it lies in front of the camera.</summary>
    public bool IsInCameraView(Vector3 point)
    {
        var camera = Camera;
        if (camera is null)
        {
            return false;
        }

        var viewport = camera.WorldToViewportPoint(point);
        return viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f && viewport.Z > 0f;
    }

    /// <summary>True when <paramref name="point"/> projects onto the left half of the view; false without a camera.</summary>
    public bool IsInLeftView(Vector3 point)
    {
        var camera = Camera;
        return camera is not null && camera.WorldToViewportPoint(point).X <= 0.5f;
    }

    /// <summary>
    /// A random point <paramref name="offset"/> viewport widths (or heights) beyond the edge
    /// <paramref name="side"/>, at the near clip plane; the rig's position without a camera.
    /// </summary>
    public Vector3 GetRandomOffscreenPosition(CameraRelativeDir side, float offset)
    {
        var camera = Camera;
        return camera is null ? Transform.Position : GetRandomOffscreenPosition(side, offset, camera.NearClipPlane);
    }

    /// <summary>As <see cref="GetRandomOffscreenPosition(CameraRelativeDir, float)"/>, at <paramref name="depth"/> world units in front of the camera.</summary>
    public Vector3 GetRandomOffscreenPosition(CameraRelativeDir side, float offset, float depth)
    {
        var camera = Camera;
        if (camera is null)
        {
            return Transform.Position;
        }

        float r = GameRandom.Range(0f, 1f);
        var viewport = side switch
        {
            CameraRelativeDir.TOP => new Vector2(r, 1f + offset),
            CameraRelativeDir.BOTTOM => new Vector2(r, -offset),
            CameraRelativeDir.LEFT => new Vector2(-offset, r),
            _ => new Vector2(1f + offset, r),
        };
        return camera.ViewportToWorldPoint(new Vector3(viewport, depth));
    }

    /// <summary>How far in front of the camera <paramref name="point"/> lies, along its view direction; 0 without a camera.</summary>
    public float DepthOf(Vector3 point) => Camera?.WorldToViewportPoint(point).Z ?? 0f;

    public Vector3 WorldToScreenPoint(Vector3 point) => Camera?.WorldToScreenPoint(point) ?? Vector3.Zero;

    /// <summary>The pointer's screen position as a world point on the near clip plane; zero without a camera.</summary>
    public Vector3 GetMouseWorldPosition()
    {
        var camera = Camera;
        return camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, camera.NearClipPlane));
    }

    /// <summary>Where the ray through the pointer meets the ground plane; zero when it misses or without a camera.</summary>
    public Vector3 GetPlaneMousePosition()
    {
        var camera = Camera;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(Input.MousePosition);
        return _plane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    /// <summary>One frame of the rig: follow, zoom, then shake, over <paramref name="deltaTime"/> seconds; only in <see cref="CameraState.PLAY"/>.</summary>
    public void Step(float deltaTime)
    {
        if (State != CameraState.PLAY)
        {
            return;
        }

        FollowStep(deltaTime);
        ZoomStep(deltaTime);
        ShakeStep(deltaTime);
    }

    protected override void Awake()
    {
        State = CameraState.INTRO;
        _camera = GetComponent<Camera>();
        CameraViews.RegisterRig(this, this);
        _introHandler ??= IntroCamera;
        _signals.Listen(ServiceLocator.Get<OnGameStarted>(), _introHandler);
    }

    /// <summary>Drops the level-start listener and the units' hold on the rig; the rig's destruction leaves the singleton to find or make a new rig.</summary>
    protected override void OnDestroy()
    {
        _signals.DropAll();
        CameraViews.ForgetRig(this);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private IEnumerator IntroRoutine()
    {
        var t = Transform;
        _setHeight ??= SetHeight;
        _setRotation ??= SetRotation;
        SceneObject.Host.Tweens.FromTo(t.Position.Y, posYIntroEnd, timeMove, _setHeight).SetEase(Ease.InOutQuart).SetTarget(this);
        SceneObject.Host.Tweens.FromTo(t.EulerAngles, new Vector3(rotaIntroX, 0f, 0f), timeRota, _setRotation).SetEase(Ease.Linear).SetTarget(this);
        yield return null;
        State = CameraState.PLAY;
        _introRoutine = null;
    }

    private void SetHeight(float y)
    {
        if (IsNotDestroyed)
        {
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X, y, position.Z);
        }
    }

    private void SetRotation(Vector3 euler)
    {
        if (IsNotDestroyed)
        {
            Transform.EulerAngles = euler;
        }
    }

    private void FollowStep(float deltaTime)
    {
        if (!EngineObject.Exists(follower))
        {
            return;
        }

        var target = follower.Transform;
        var goal = target.Position + offset;
        if (forwardOffset != 0f)
        {
            goal += target.Forward * forwardOffset;
        }

        var t = Transform;
        t.Position = Vector3.SmoothDamp(t.Position, goal, ref _velocity, _currentSmoothTime, float.PositiveInfinity, deltaTime);
    }

    private void ZoomStep(float deltaTime)
    {
        if (!EngineObject.Exists(follower) || !follower.IsAlive)
        {
            return;
        }

        float speed = follower.CurrentSpeed;
        if (float.IsNaN(speed))
        {
            speed = speedMin;
        }

        speed = MathF.Min(MathF.Max(speed, speedMin), speedMax);
        _currentSpeed = speed;
        float range = speedMax - speedMin;

        // No range to widen over (or an inverted one) counts as top speed, never a division by zero.
        _currentRatio = range > 0f ? Mathf.Clamp01((speed - speedMin) / range) : 1f;
        var camera = Camera;
        if (camera is not null)
        {
            float viewSize = zoomMin + (_currentRatio * (zoomMax - zoomMin));
            camera.FieldOfView += (viewSize - camera.FieldOfView) * Mathf.Clamp01(zoomSpeed * deltaTime);
        }

        _currentSmoothTime = smoothTime * (1f - _currentRatio);
    }

    private void ShakeStep(float deltaTime)
    {
        if (!_isShaking)
        {
            return;
        }

        if (_shakeDuration > 0f)
        {
            Transform.LocalPosition = _originPosition + (GameRandom.InsideUnitSphere * _shakeRadius);
            _shakeDuration -= deltaTime;
        }
        else
        {
            _shakeDuration = 0f;
            Transform.LocalPosition = _originPosition;
            _isShaking = false;
        }
    }
}
