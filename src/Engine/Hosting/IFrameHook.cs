namespace Engine.Hosting;

/// <summary>Work a subsystem adds to one phase of every frame (see <see cref="FramePhase"/>). Runs on the main thread.</summary>
public interface IFrameHook
{
    /// <summary>Runs the hook's work for the current frame.</summary>
    void RunFrame(GameHost host);
}
