namespace Engine.UI;

/// <summary>
/// Controls a whole subtree: its alpha multiplies down the hierarchy, <see cref="Interactable"/>
/// false disables the selectables below, and <see cref="BlocksRaycasts"/> false lets pointer
/// rays pass through the graphics below to what lies under them.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplier for the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => SetDrawValue(ref _alpha, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>False disables every selectable in the subtree.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False makes the subtree's graphics invisible to pointer raycasts.</summary>
    public bool BlocksRaycasts { get; set => SetDrawValue(ref field, value); } = true;

    /// <summary>True stops the groups above this one from affecting the subtree.</summary>
    public bool IgnoreParentGroups { get; set => SetDrawValue(ref field, value); }

    /// <summary>
    /// True when <paramref name="node"/> is interactable as far as the canvas groups on it and its
    /// ancestors go (enabled groups only, stopping at one that ignores its parents).
    /// </summary>
    public static bool AllowsInteraction(Transform node)
    {
        for (Transform? current = node; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
