using System.Globalization;

namespace Game.Gameplay.Screens.Upgrades;

public partial class ExecuteItemUpgrade
{
    /// <summary>One ability of an upgrade level as stored: the kind, the target and the value text.</summary>
    [Serializable]
    public class ItemAbilityData
    {
        public ItemAbilityType ItemType;
        public EffectTargetType EffectTargetType;

        /// <summary>The value as the blueprint gives it.</summary>
        public string RawData = string.Empty;

        /// <summary><see cref="RawData"/> as a number; 0 when it is none.</summary>
        public float Value;

        /// <summary><see cref="RawData"/> when it is no number (a weapon id); else none.</summary>
        public string? ItemID;

        /// <summary>Fills <see cref="Value"/> or <see cref="ItemID"/>; numbers read the same on every device (invariant culture).</summary>
        public void ParseValue()
        {
            if (float.TryParse(RawData, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                Value = value;
                ItemID = null;
            }
            else
            {
                Value = 0f;
                ItemID = RawData;
            }
        }
    }
}
