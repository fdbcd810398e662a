namespace Game.Gameplay.Units;

/// <summary>
/// A current/maximum pair (health, experience), shared by reference: the screens keep the unit's
/// record and read it again on every change.
/// </summary>
[Serializable]
public class StatFloat
{
    public float Current;
    public float Max;

    /// <summary>A 0/0 record.</summary>
    public StatFloat()
    {
    }

    /// <summary>A full record: current and maximum both <paramref name="max"/>.</summary>
    public StatFloat(float max)
    {
        Current = max;
        Max = max;
    }

    /// <summary>A copy of <paramref name="other"/>'s two values.</summary>
    public StatFloat(StatFloat other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Current = other.Current;
        Max = other.Max;
    }

    /// <summary>Current over maximum; 0 when the maximum is 0 or less, so bars never read a non-finite value.</summary>
    public float Progress => Max > 0f ? Current / Max : 0f;

    /// <summary>True when the current value has reached the maximum.</summary>
    public bool IsFull => Current >= Max;

    /// <summary>Maximum minus current.</summary>
    public float Remain => Max - Current;

    /// <summary>
    /// Gives the record a new maximum and keeps the filled fraction. A record whose old maximum was
    /// 0 or less has no fraction to keep and becomes full at the new maximum.
    /// </summary>
    public void Resize(float max)
    {
        Current = Max > 0f ? Current / Max * max : max;
        Max = max;
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Current}/{Max}");
}
