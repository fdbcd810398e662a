/*
 * Copies local position, Euler angles and scale between a transform and its per-platform record:
 * Apply writes the transform, Store the record, so a property added to one must be added to the
 * other.
 */
using Engine;

namespace Kestrune.UI;

/// <summary>A transform's local position, rotation and scale per layout platform.</summary>
public sealed class PlatformDependentTransform : PlatformDependentComponentConfig<Transform, TransformData>
{
    /// <inheritdoc/>
    protected override void Apply(Transform component, TransformData data)
    {
        component.LocalPosition = data.LocalPosition;
        component.LocalEulerAngles = data.LocalEulerAngles;
        component.LocalScale = data.LocalScale;
    }

    /// <inheritdoc/>
    protected override void Store(Transform component, TransformData data)
    {
        // Overwrites the record in place and leaves its IsDirty as it was.
        data.LocalPosition = component.LocalPosition;
        data.LocalEulerAngles = component.LocalEulerAngles;
        data.LocalScale = component.LocalScale;
    }
}
