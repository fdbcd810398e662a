namespace Kestrune.Core;

/// <summary>Orientation and mirror operations of <see cref="SceneObjectUtils.KruneVisualOperation"/>; only 0 to 4 have an effect.</summary>
public enum VisualOperationType
{
    Default = 0,
    Flip = 1,
    InverseScaleY = 2,
    InverseScaleXY = 3,
    InverseScaleX = 4,
    ServerDefinedFlip = 5,
    ServerDefinedInverseScaleY = 6,
    TargetDefinedFlip = 7,
}
