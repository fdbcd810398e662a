using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The input of the current frame, filled by the host's <see cref="IInputSource"/> each poll and
/// read by game code through <see cref="Engine.Input"/>. Mouse positions are screen pixels with
/// the origin at the bottom left and y up. The left mouse button is also reported as touch 0
/// (finger 0); a source with real touches adds them with <see cref="AddTouch"/>, after the mouse's.
/// </summary>
public sealed class InputState
{
    /// <summary>Horizontal axis name: right/D minus left/A.</summary>
    public const string HorizontalAxis = "Horizontal";

    /// <summary>Vertical axis name: up/W minus down/S.</summary>
    public const string VerticalAxis = "Vertical";

    /// <summary>Mouse movement this frame along x, in pixels.</summary>
    public const string MouseXAxis = "Mouse X";

    /// <summary>Mouse movement this frame along y, in pixels.</summary>
    public const string MouseYAxis = "Mouse Y";

    /// <summary>Scroll wheel movement this frame.</summary>
    public const string MouseScrollAxis = "Mouse ScrollWheel";

    private const int MouseButtonCount = 3;

    // Key codes are sparse (character codes and a run above 255): the tables span the largest.
    private static readonly int KeyCount = LargestKeyCode() + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldBefore = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] _mouseHeldBefore = new bool[MouseButtonCount];
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private Vector2 _mousePositionBefore;
    private bool _hasTouch;
    private Touch _touch;
    private Touch[] _sourceTouches = new Touch[4];
    private int _sourceTouchCount;

    /// <summary>Mouse position in screen pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the previous poll, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll this frame (y is the usual wheel). The source sets it each poll.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>Text typed this frame, for input fields. The source sets it each poll.</summary>
    public string TypedText { get; set; } = string.Empty;

    /// <summary>Sets whether <paramref name="key"/> is held now.</summary>
    public void SetKey(KeyCode key, bool held) => _held[Index(key)] = held;

    /// <summary>Sets whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held now.</summary>
    public void SetMouseButton(int button, bool held) => _mouseHeld[MouseIndex(button)] = held;

    /// <summary>
    /// Overrides a named axis with a fixed value (clamped to [-1, 1]) until cleared, for scripted
    /// input and on-screen sticks.
    /// </summary>
    public void SetAxisOverride(string axis, float value)
    {
        ArgumentNullException.ThrowIfNull(axis);
        _axisOverrides[axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Removes an axis override.</summary>
    public void ClearAxisOverride(string axis) => _axisOverrides.Remove(axis);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(KeyCode key) => _held[Index(key)];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(KeyCode key)
    {
        int i = Index(key);
        return _held[i] && !_heldBefore[i];
    }

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public bool GetKeyUp(KeyCode key)
    {
        int i = Index(key);
        return !_held[i] && _heldBefore[i];
    }

    /// <summary>True while any key or mouse button is held.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < _held.Length; i++)
            {
                if (_held[i])
                {
                    return true;
                }
            }

            return _mouseHeld[0] || _mouseHeld[1] || _mouseHeld[2];
        }
    }

    /// <summary>True in a frame where some key or mouse button went down.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _held.Length; i++)
            {
                if (_held[i] && !_heldBefore[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < MouseButtonCount; i++)
            {
                if (_mouseHeld[i] && !_mouseHeldBefore[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True while mouse button <paramref name="button"/> is held.</summary>
    public bool GetMouseButton(int button) => _mouseHeld[MouseIndex(button)];

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public bool GetMouseButtonDown(int button)
    {
        int i = MouseIndex(button);
        return _mouseHeld[i] && !_mouseHeldBefore[i];
    }

    /// <summary>True in the frame mouse button <paramref name="button"/> was released.</summary>
    public bool GetMouseButtonUp(int button)
    {
        int i = MouseIndex(button);
        return !_mouseHeld[i] && _mouseHeldBefore[i];
    }

    /// <summary>
    /// A named axis in [-1, 1]: "Horizontal" and "Vertical" from the arrows and WASD (or their
    /// override), "Mouse X"/"Mouse Y" the mouse movement in pixels, "Mouse ScrollWheel" the scroll.
    /// No smoothing is applied.
    /// </summary>
    public float GetAxis(string axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (_axisOverrides.TryGetValue(axis, out float forced))
        {
            return forced;
        }

        switch (axis)
        {
            case HorizontalAxis:
                return KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);
            case VerticalAxis:
                return KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S);
            case MouseXAxis:
                return MouseDelta.X;
            case MouseYAxis:
                return MouseDelta.Y;
            case MouseScrollAxis:
                return MouseScrollDelta.Y;
            default:
                throw new ArgumentException($"Input axis '{axis}' is not defined.", nameof(axis));
        }
    }

    /// <summary>Number of touches this frame: the mouse's (while the left button is involved) and the source's.</summary>
    public int TouchCount => (_hasTouch ? 1 : 0) + _sourceTouchCount;

    /// <summary>The touch at <paramref name="index"/> this frame: the mouse's first, then the source's in the order it added them.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        if (_hasTouch)
        {
            return index == 0 ? _touch : _sourceTouches[index - 1];
        }

        return _sourceTouches[index];
    }

    /// <summary>
    /// Reports one touch of the source for this frame, with its phase; called during the poll. The buffer
    /// grows only when a frame has more touches than any before, so steady frames allocate nothing.
    /// </summary>
    public void AddTouch(Touch touch)
    {
        if (_sourceTouchCount == _sourceTouches.Length)
        {
            Array.Resize(ref _sourceTouches, _sourceTouches.Length * 2);
        }

        _sourceTouches[_sourceTouchCount++] = touch;
    }

    /// <summary>Remembers the previous frame's state so that down/up-this-frame can be derived.</summary>
    internal void BeginPoll()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_mouseHeld, _mouseHeldBefore, _mouseHeld.Length);
        _mousePositionBefore = MousePosition;
        MouseScrollDelta = Vector2.Zero;
        TypedText = string.Empty;
        _sourceTouchCount = 0;
    }

    /// <summary>Derives the mouse movement and the emulated touch from the fresh poll.</summary>
    internal void EndPoll()
    {
        MouseDelta = MousePosition - _mousePositionBefore;
        bool held = _mouseHeld[0];
        bool heldBefore = _mouseHeldBefore[0];
        if (held || heldBefore)
        {
            var phase = held && !heldBefore ? TouchPhase.Began
                : !held ? TouchPhase.Ended
                : MouseDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touch = new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }
    }

    private float KeyAxis(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        float value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt))
        {
            value += 1f;
        }

        if (GetKey(negative) || GetKey(negativeAlt))
        {
            value -= 1f;
        }

        return value;
    }

    private static int LargestKeyCode()
    {
        int largest = 0;
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            largest = Math.Max(largest, (int)key);
        }

        return largest;
    }

    private static int Index(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        }

        return i;
    }

    private static int MouseIndex(int button)
    {
        if ((uint)button >= MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        return button;
    }
}
