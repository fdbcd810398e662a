using System.Numerics;

namespace Kestrune.UI;

/// <summary>One platform's local position, rotation and scale.</summary>
public sealed class TransformData : IDataWithDirtyFlag
{
    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <inheritdoc/>
    public bool IsDirty { get; set; }
}
