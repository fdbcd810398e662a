namespace Engine.Hosting;

/// <summary>Points in the frame where a host runs registered <see cref="IFrameHook"/>s.</summary>
public enum FramePhase
{
    /// <summary>Right after the input poll, before the fixed steps (pointer event dispatch).</summary>
    AfterInput,

    /// <summary>After the frame calls, with the routines and scheduled work (tweens, timelines).</summary>
    Scheduled,

    /// <summary>After the late frame calls: the UI layout pass (both hosts).</summary>
    Layout,

    /// <summary>Inside the window host's draw, after the 3D scene: canvases and overlays. Not run headless.</summary>
    DrawOverlay,
}
