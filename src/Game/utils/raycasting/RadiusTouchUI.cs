using Engine;
using Engine.UI;

namespace Game.Utils.Raycasting;

/// <summary>
/// Per-element touch radii for <see cref="RadiusRaycaster"/>: how far beyond each edge the element still
/// takes a touch, and optional inner border offsets that count as the element's own area. Units are the
/// element's layout units.
/// </summary>
public class RadiusTouchUI : Behaviour
{
    public bool m_overloadGlobalTouchRadius = true;
    public float m_touchRadiusLeft = 25f;
    public float m_touchRadiusTop = 25f;
    public float m_touchRadiusRight = 25f;
    public float m_touchRadiusBottom = 25f;
    public bool m_useInnerBorderOffset;
    public float m_innerBorderOffsetLeft;
    public float m_innerBorderOffsetTop;
    public float m_innerBorderOffsetRight;
    public float m_innerBorderOffsetBottom;

    /// <summary>The canvas of the nearest ancestor that has one (the node itself is not looked at), or null.</summary>
    public static Canvas? FindCanvas(Transform node) => FindInParents<Canvas>(node);

    /// <summary>The touch raycaster of the nearest ancestor that has one (the node itself is not looked at), or null.</summary>
    public static RadiusRaycaster? FindRaycaster(Transform node) => FindInParents<RadiusRaycaster>(node);

    private static T? FindInParents<T>(Transform node)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            var found = parent.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
