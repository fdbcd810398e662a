using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the UI draws this frame, in order: canvases in sort order (camera and world canvases by
/// camera depth, then overlays by sorting order), and inside a canvas depth first in sibling
/// order. Updated in the frame's layout phase, where a canvas batch with nothing changed under it keeps
/// its commands; the window host walks it in its overlay pass, after the 3D scene. Commands wholly
/// outside their clip rectangle are left out. Do not keep commands across frames: the buffer is reused.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private int _count;

    /// <summary>Number of commands.</summary>
    public int Count => _count;

    /// <summary>Screen height in pixels when the list was built (to flip y for a y-down renderer).</summary>
    public int ScreenHeight { get; internal set; }

    /// <summary>Screen width in pixels when the list was built.</summary>
    public int ScreenWidth { get; internal set; }

    /// <summary>The frame the list was built in.</summary>
    public int Frame { get; internal set; }

    /// <summary>The command at <paramref name="index"/>.</summary>
    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The draw list has {_count} commands.");
            }

            return ref _commands[index];
        }
    }

    /// <summary>A point of the list (origin bottom left, y up) in a renderer's top-left, y-down pixels.</summary>
    public Vector2 ToTopLeftOrigin(Vector2 point) => new(point.X, ScreenHeight - point.Y);

    /// <summary>A rectangle of the list (a clip, bounds) in a renderer's top-left, y-down pixels: x, y of its top-left corner and its size.</summary>
    public Rect ToTopLeftOrigin(Rect rect) => new(rect.X, ScreenHeight - rect.YMax, rect.Width, rect.Height);

    /// <summary>The commands in draw order.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => _commands.AsSpan(0, _count);

    internal void Clear()
    {
        // Drop references so that destroyed graphics and old strings can be collected.
        Array.Clear(_commands, 0, _count);
        _count = 0;
    }

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    internal void Truncate(int count)
    {
        if (count < _count)
        {
            Array.Clear(_commands, count, _count - count);
            _count = count;
        }
    }

    /// <summary>Appends <paramref name="commands"/> as drawn at batch position <paramref name="canvasOrder"/>.</summary>
    internal void Append(ReadOnlySpan<UiDrawCommand> commands, int canvasOrder)
    {
        int needed = _count + commands.Length;
        if (needed > _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(needed, _commands.Length * 2));
        }

        var target = _commands.AsSpan(_count, commands.Length);
        commands.CopyTo(target);
        for (int i = 0; i < target.Length; i++)
        {
            target[i].CanvasOrder = canvasOrder;
        }

        _count = needed;
    }

    internal ref UiDrawCommand Add()
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        return ref _commands[_count++];
    }
}
