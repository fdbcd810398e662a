namespace Engine.UI;

/// <summary>
/// What the UI draws this frame, in order: canvases in sort order (camera and world canvases by
/// camera depth, then overlays by sorting order), and inside a canvas depth first in sibling
/// order. Rebuilt in the frame's layout phase; the window host walks it in its overlay pass,
/// after the 3D scene. Commands wholly outside their clip rectangle are left out. Do not keep
/// commands across frames: the buffer is reused.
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

    /// <summary>The commands in draw order.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => _commands.AsSpan(0, _count);

    internal void Clear()
    {
        // Drop references so that destroyed graphics and old strings can be collected.
        Array.Clear(_commands, 0, _count);
        _count = 0;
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
