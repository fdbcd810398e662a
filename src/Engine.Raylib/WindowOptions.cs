namespace Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Game";

    /// <summary>Initial drawing-area width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial drawing-area height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Wait for the display's vertical sync between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Smooth edges with 4× multisampling; off by default, since a software GL pays four times the fill for it.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Let the user resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Colour the frame is cleared to before the scene is drawn.</summary>
    public Color ClearColor { get; init; } = new(0.55f, 0.72f, 0.9f, 1f);

    /// <summary>Where input comes from instead of the window's keyboard and mouse (a scripted run); none reads the window.</summary>
    public Engine.Hosting.IInputSource? Input { get; init; }

    /// <summary>Seconds of game time per frame for a run on virtual time (a scripted run); 0 follows the real clock.</summary>
    public double FrameStep { get; init; }
}
