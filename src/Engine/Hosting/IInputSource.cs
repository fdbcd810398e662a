namespace Engine.Hosting;

/// <summary>What a host reads input from: the window's devices, or a script when headless.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the devices' current state into <paramref name="state"/>: keys held, mouse position and
    /// buttons, scroll and typed text. Called once per frame, first thing, on the main thread; the
    /// state derives pressed/released-this-frame and touches from the previous poll.
    /// </summary>
    void Poll(InputState state);
}
