using System.Numerics;

namespace Engine.UI.Events;

/// <summary>One object hit by a pointer ray. <see cref="Depth"/> is the graphic's position in the draw list (higher is on top).</summary>
public struct RaycastResult
{
    /// <summary>The object hit; null for an empty result.</summary>
    public SceneObject? SceneObject;

    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance from the camera (0 for screen canvases).</summary>
    public float Distance;

    /// <summary>Position among the results of its raycaster.</summary>
    public int Index;

    /// <summary>Draw position of the hit graphic (see <see cref="Graphic.Depth"/>).</summary>
    public int Depth;

    /// <summary>Sorting layer of the hit graphic's canvas.</summary>
    public int SortingLayer;

    /// <summary>Sorting order of the hit graphic's canvas.</summary>
    public int SortingOrder;

    /// <summary>The pointer position the ray was cast from, in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenPosition;

    /// <summary>True when something was hit.</summary>
    public readonly bool IsValid => SceneObject is not null && EngineObject.Exists(SceneObject);
}
