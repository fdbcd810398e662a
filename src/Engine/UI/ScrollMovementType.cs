namespace Engine.UI;

/// <summary>What a scroll area does when the content is moved past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>No limit.</summary>
    Unrestricted,

    /// <summary>It stretches with resistance and springs back (see <see cref="ScrollRect.Elasticity"/>).</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}
