namespace ZEQ;

public partial class CarSetting
{
    /// <summary>
    /// The upgrade percents one vehicle drives with on top of its setting: each adds that many
    /// percent of the setting's own base value (top speed, drive power, both steering angles).
    /// </summary>
    /// <remarks>Held by <see cref="CarSettingRuntime"/>, one per vehicle; 0 everywhere changes nothing.</remarks>
    [Serializable]
    public sealed class BoostVehicleSetting
    {
        /// <summary>Percent of <see cref="maxSpeed"/> added to the top speed.</summary>
        public float MaxSpeed;

        /// <summary>Percent of <see cref="acceleratePower"/> added to the drive power.</summary>
        public float Accelerate;

        /// <summary>Percent of each steering angle added to it.</summary>
        public float Handling;

        /// <summary>Back to no boost.</summary>
        public void Clear()
        {
            MaxSpeed = 0f;
            Accelerate = 0f;
            Handling = 0f;
        }
    }
}
