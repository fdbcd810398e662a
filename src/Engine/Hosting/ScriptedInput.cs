using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Input for the headless host: a test or tool presses and releases keys, moves the mouse and
/// sets axes; each frame's poll reports that state. One-frame actions (<see cref="Tap"/>,
/// <see cref="Scroll"/>, <see cref="Type"/>) last for the next poll only. Fingers put down with
/// <see cref="BeginTouch"/> are reported as touches after the mouse's, each with its phase: began in the
/// first poll, then moved or stationary, ended (or cancelled) in the poll after it is lifted, then gone.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _clearedAxes = new(StringComparer.Ordinal);
    private readonly List<Finger> _fingers = new();
    private Vector2 _scroll;
    private string _typed = string.Empty;

    private enum FingerState
    {
        New,
        Down,
        Lifted,
        Canceled,
    }

    /// <summary>Mouse position in screen pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Holds <paramref name="key"/> from the next poll until <see cref="Release"/>.</summary>
    public void Press(KeyCode key) => _held.Add(key);

    /// <summary>Releases a held key from the next poll.</summary>
    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>Holds <paramref name="key"/> for exactly the next poll (down that frame, up the frame after).</summary>
    public void Tap(KeyCode key) => _tapped.Add(key);

    /// <summary>Releases every key and mouse button, clears the axes and lifts every finger.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _tapped.Clear();
        Array.Clear(_mouseHeld);
        foreach (var axis in _axes.Keys)
        {
            _clearedAxes.Add(axis);
        }

        _axes.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].State is FingerState.New or FingerState.Down)
            {
                _fingers[i] = _fingers[i] with { State = FingerState.Lifted };
            }
        }
    }

    /// <summary>Puts finger <paramref name="fingerId"/> (1 or more: finger 0 is the mouse's) down at <paramref name="position"/> from the next poll.</summary>
    /// <exception cref="InvalidOperationException">That finger is already down.</exception>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (fingerId < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Scripted fingers are numbered from 1; finger 0 is the mouse's.");
        }

        if (FindFinger(fingerId) >= 0)
        {
            throw new InvalidOperationException($"Finger {fingerId} is already down.");
        }

        _fingers.Add(new Finger(fingerId, position, position, FingerState.New));
    }

    /// <summary>Moves a finger that is down to <paramref name="position"/>.</summary>
    /// <exception cref="InvalidOperationException">That finger is not down.</exception>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = DownFinger(fingerId);
        _fingers[i] = _fingers[i] with { Position = position };
    }

    /// <summary>Lifts a finger: the next poll reports it ended, the one after no longer.</summary>
    /// <exception cref="InvalidOperationException">That finger is not down.</exception>
    public void EndTouch(int fingerId) => Lift(fingerId, FingerState.Lifted);

    /// <summary>Cancels a finger's touch: the next poll reports it cancelled, the one after no longer.</summary>
    /// <exception cref="InvalidOperationException">That finger is not down.</exception>
    public void CancelTouch(int fingerId) => Lift(fingerId, FingerState.Canceled);

    /// <summary>Moves the mouse to <paramref name="position"/> (pixels, origin bottom left).</summary>
    public void MoveMouse(Vector2 position) => MousePosition = position;

    /// <summary>Holds mouse button <paramref name="button"/> (0 left, 1 right, 2 middle).</summary>
    public void PressMouse(int button = 0) => _mouseHeld[CheckButton(button)] = true;

    /// <summary>Releases mouse button <paramref name="button"/>.</summary>
    public void ReleaseMouse(int button = 0) => _mouseHeld[CheckButton(button)] = false;

    /// <summary>Scrolls by <paramref name="delta"/> in the next poll.</summary>
    public void Scroll(Vector2 delta) => _scroll += delta;

    /// <summary>Types <paramref name="text"/> in the next poll.</summary>
    public void Type(string text) => _typed += text ?? throw new ArgumentNullException(nameof(text));

    /// <summary>Sets a named axis (for example "Horizontal") to <paramref name="value"/> in [-1, 1] until cleared.</summary>
    public void SetAxis(string axis, float value)
    {
        ArgumentNullException.ThrowIfNull(axis);
        _axes[axis] = value;
        _clearedAxes.Remove(axis);
    }

    /// <summary>Returns a named axis to its key-driven value.</summary>
    public void ClearAxis(string axis)
    {
        if (_axes.Remove(axis))
        {
            _clearedAxes.Add(axis);
        }
    }

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        foreach (var key in AllKeys)
        {
            if (key != KeyCode.None)
            {
                state.SetKey(key, _held.Contains(key) || _tapped.Contains(key));
            }
        }

        _tapped.Clear();
        for (int i = 0; i < _mouseHeld.Length; i++)
        {
            state.SetMouseButton(i, _mouseHeld[i]);
        }

        state.MousePosition = MousePosition;
        state.MouseScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        state.TypedText = _typed;
        _typed = string.Empty;
        foreach (var axis in _clearedAxes)
        {
            state.ClearAxisOverride(axis);
        }

        _clearedAxes.Clear();
        foreach (var pair in _axes)
        {
            state.SetAxisOverride(pair.Key, pair.Value);
        }

        PollFingers(state);
    }

    private void PollFingers(InputState state)
    {
        int kept = 0;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            var phase = finger.State switch
            {
                FingerState.New => TouchPhase.Began,
                FingerState.Lifted => TouchPhase.Ended,
                FingerState.Canceled => TouchPhase.Canceled,
                _ => finger.Position != finger.Reported ? TouchPhase.Moved : TouchPhase.Stationary,
            };
            var delta = phase == TouchPhase.Began ? Vector2.Zero : finger.Position - finger.Reported;
            state.AddTouch(new Touch(finger.Id, finger.Position, delta, phase));
            if (finger.State is FingerState.New or FingerState.Down)
            {
                _fingers[kept++] = finger with { Reported = finger.Position, State = FingerState.Down };
            }
        }

        // Lifted fingers were reported once; they leave now, in place, without a new list.
        _fingers.RemoveRange(kept, _fingers.Count - kept);
    }

    private int FindFinger(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int DownFinger(int fingerId)
    {
        int i = FindFinger(fingerId);
        if (i < 0 || _fingers[i].State is FingerState.Lifted or FingerState.Canceled)
        {
            throw new InvalidOperationException($"Finger {fingerId} is not down.");
        }

        return i;
    }

    private void Lift(int fingerId, FingerState state)
    {
        int i = DownFinger(fingerId);
        _fingers[i] = _fingers[i] with { State = state };
    }

    private static int CheckButton(int button)
    {
        if ((uint)button > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        return button;
    }

    private readonly record struct Finger(int Id, Vector2 Position, Vector2 Reported, FingerState State);
}
