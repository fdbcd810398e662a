using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Reads the window's keyboard and mouse into the engine's input state once per frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static readonly int[] KeyIndex = BuildKeyIndex();

    // A press and release that both fall between two polls would otherwise be lost: such a key
    // or button reads as held for one frame and released on the next. Raylib's held and pressed
    // states both read "up" after such a tap (it compares the state at two polls), so key presses
    // also come from its queue of presses. Its mouse keeps no such record: a click shorter than a
    // frame still goes unseen.
    private readonly bool[] _keyReleasePending = new bool[KeyMap.Length];
    private readonly bool[] _keyPressedSincePoll = new bool[KeyMap.Length];
    private readonly bool[] _buttonReleasePending = new bool[Buttons.Length];

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        Array.Clear(_keyPressedSincePoll);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)KeyIndex.Length && KeyIndex[code] >= 0)
            {
                _keyPressedSincePoll[KeyIndex[code]] = true;
            }
        }

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var key = KeyMap[i].Raylib;
            bool down = Raylib_cs.Raylib.IsKeyDown(key);
            bool tapped = !down && (_keyPressedSincePoll[i] || Raylib_cs.Raylib.IsKeyPressed(key));
            state.SetKey(KeyMap[i].Engine, down || (tapped && !_keyReleasePending[i]));
            _keyReleasePending[i] = tapped && !_keyReleasePending[i];
        }

        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib_cs.Raylib.IsMouseButtonDown(Buttons[b]);
            bool tapped = !down && Raylib_cs.Raylib.IsMouseButtonPressed(Buttons[b]);
            state.SetMouseButton(b, down || (tapped && !_buttonReleasePending[b]));
            _buttonReleasePending[b] = tapped && !_buttonReleasePending[b];
        }

        // Raylib counts pixels from the top; the engine's screen space starts bottom left.
        Vector2 mouse = Raylib_cs.Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, Raylib_cs.Raylib.GetScreenHeight() - mouse.Y);
        state.MouseScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();

        int codepoint = Raylib_cs.Raylib.GetCharPressed();
        if (codepoint != 0)
        {
            // Typing is rare; only a frame with typed characters builds a string.
            var typed = new System.Text.StringBuilder();
            while (codepoint != 0)
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
                codepoint = Raylib_cs.Raylib.GetCharPressed();
            }

            state.TypedText = typed.ToString();
        }
    }

    private static int[] BuildKeyIndex()
    {
        int largest = 0;
        foreach (var (_, key) in KeyMap)
        {
            largest = Math.Max(largest, (int)key);
        }

        var index = new int[largest + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            index[(int)KeyMap[i].Raylib] = i;
        }

        return index;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return map.ToArray();
    }
}
