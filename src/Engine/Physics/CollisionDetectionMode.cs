namespace Engine.Physics;

/// <summary>How a dynamic <see cref="Rigidbody"/> finds contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts from the overlap at each step: cheap, but a fast small body can pass through a thin one.</summary>
    Discrete = 0,

    /// <summary>Contacts are also predicted along the step's motion, so fast bodies do not tunnel.</summary>
    Continuous = 1,
}
