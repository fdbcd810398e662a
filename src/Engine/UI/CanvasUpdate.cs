namespace Engine.UI;

/// <summary>The phases of the canvas update, in the order they run each frame.</summary>
public enum CanvasUpdate
{
    /// <summary>Before the layout pass.</summary>
    Prelayout,

    /// <summary>Right after the layout pass.</summary>
    Layout,

    /// <summary>After the layout phase, before graphics.</summary>
    PostLayout,

    /// <summary>Before the draw list is built.</summary>
    PreRender,

    /// <summary>Last call before the draw list is built.</summary>
    LatePreRender,
}
