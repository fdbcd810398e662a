namespace Engine.UI.Layout;

/// <summary>
/// Reads the layout sizes of an object: for each property, the value of the highest-priority
/// enabled <see cref="ILayoutElement"/> on it that gives one (a value of 0 or more). Objects
/// without one report 0 for min and preferred and 0 for flexible.
/// </summary>
public static class LayoutUtility
{
    /// <summary>Minimum size along <paramref name="axis"/> (0 = width, 1 = height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Preferred size along <paramref name="axis"/>; never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible size along <paramref name="axis"/>.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Resolve(rect, Property.MinWidth, 0f);

    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Resolve(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Resolve(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Resolve(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Resolve(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Resolve(rect, Property.FlexibleHeight, 0f);

    /// <summary>True when an enabled <see cref="ILayoutIgnorer"/> on the object takes it out of layout groups.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float Resolve(RectTransform rect, Property property, float fallback)
    {
        var components = rect.SceneObject.ComponentList;
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }

            int priority = element.LayoutPriority;
            if (priority < bestPriority)
            {
                continue;
            }

            float value = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };

            if (value < 0f)
            {
                continue;
            }

            // Equal priorities: the larger value wins.
            if (priority > bestPriority || value > best)
            {
                best = value;
                bestPriority = priority;
            }
        }

        return best;
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
