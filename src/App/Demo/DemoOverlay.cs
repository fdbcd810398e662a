/*
 * Writes the counters as UTF-8 bytes into one reused buffer each frame and hands that buffer, then
 * a fixed controls line, to Raylib as C strings.
 */
using System.Buffers.Text;
using Engine;
using Engine.Hosting;
using Raylib_cs;

namespace App.Demo;

/// <summary>Draws the frame counter and the controls over the scene, without allocating per frame.</summary>
public sealed unsafe class DemoOverlay : IFrameHook
{
    /// <summary>
    /// The written \0 is needed because ToArray copies only the bytes within the literal's span.
    /// </summary>
    private static readonly byte[] Controls = "Arrows / WASD: walk   Space: jump   Shift: sprint   Esc: quit\0"u8.ToArray();
    private readonly byte[] _line = new byte[96];

    public void RunFrame(GameHost host)
    {
        int length = 0;
        Append("Frame "u8, ref length);
        Utf8Formatter.TryFormat(Time.FrameCount, _line.AsSpan(length), out int written);
        length += written;
        Append("   FPS "u8, ref length);
        Utf8Formatter.TryFormat(Raylib_cs.Raylib.GetFPS(), _line.AsSpan(length), out written);
        length += written;
        // Ends the string here; otherwise digits left from a longer earlier line would show, such
        // as 100 turning into 60 and reading "600".
        _line[length] = 0;

        Raylib_cs.Raylib.DrawRectangle(8, 8, 480, 54, new Raylib_cs.Color(0, 0, 0, 140));
        // Pinned so that the garbage collector cannot move the array while native code reads it.
        fixed (byte* text = _line)
        {
            Raylib_cs.Raylib.DrawText((sbyte*)text, 16, 14, 20, Raylib_cs.Color.RayWhite);
        }

        fixed (byte* text = Controls)
        {
            Raylib_cs.Raylib.DrawText((sbyte*)text, 16, 38, 16, Raylib_cs.Color.LightGray);
        }
    }

    private void Append(ReadOnlySpan<byte> text, ref int length)
    {
        text.CopyTo(_line.AsSpan(length));
        length += text.Length;
    }
}
