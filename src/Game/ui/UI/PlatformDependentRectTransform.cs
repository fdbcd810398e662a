/*
 * Copies a rectangle's placement between the component and a per-platform record: the base class
 * calls Store to capture the component at first initialisation or after a hand edit, and Apply on
 * creation, on a platform switch or when the current record is marked changed.
 */
using Engine.UI;

namespace Kestrune.UI;

/// <summary>A rectangle placed per layout platform.</summary>
public sealed class PlatformDependentRectTransform : PlatformDependentComponentConfig<RectTransform, RectTransformData>
{
    /// <inheritdoc/>
    /// <remarks>The anchored position goes last, so it decides the final placement over the local position.</remarks>
    protected override void Apply(RectTransform component, RectTransformData data)
    {
        component.LocalPosition = data.LocalPosition;
        component.LocalEulerAngles = data.LocalEulerAngles;
        component.LocalScale = data.LocalScale;
        component.AnchorMin = data.AnchorMin;
        component.AnchorMax = data.AnchorMax;
        // Anchored position is measured from the anchors, so both anchors must already hold this
        // record's values.
        component.AnchoredPosition = data.AnchoredPosition;
        component.SizeDelta = data.SizeDelta;
        component.Pivot = data.Pivot;
    }

    /// <inheritdoc/>
    protected override void Store(RectTransform component, RectTransformData data)
    {
        // Fills the existing record in place without touching its changed flag, which the base
        // class manages; a value captured here but missing from Apply would not come back on a
        // platform switch.
        data.LocalPosition = component.LocalPosition;
        data.LocalEulerAngles = component.LocalEulerAngles;
        data.LocalScale = component.LocalScale;
        data.AnchorMin = component.AnchorMin;
        data.AnchorMax = component.AnchorMax;
        data.AnchoredPosition = component.AnchoredPosition;
        data.SizeDelta = component.SizeDelta;
        data.Pivot = component.Pivot;
    }
}
