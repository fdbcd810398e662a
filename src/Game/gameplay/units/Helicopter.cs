using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>A vehicle that flies: it never counts as dead, so hits never end it.</summary>
public class Helicopter : BaseVehicle
{
    /// <summary>Height above its new parent at which a helicopter taken over through this type hovers.</summary>
    public const float ControlledHeight = 10f;

    /// <summary>Never dead.</summary>
    public override bool IsDied => false;

    /// <summary>
    /// The vehicle's take-over, then, when taking over, 10 units above the new parent. Reached only
    /// through a <see cref="Helicopter"/> reference; a caller holding a <see cref="BaseVehicle"/>
    /// gets the plain step and the helicopter sits at the parent's origin like a car.
    /// </summary>
    public new void OnCarControlled(bool value, Transform? parent)
    {
        base.OnCarControlled(value, parent);
        if (value)
        {
            Transform.LocalPosition = new Vector3(0f, ControlledHeight, 0f);
        }
    }
}
