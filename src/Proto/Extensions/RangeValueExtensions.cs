namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>The client's reading of an amount range.</summary>
public static class RangeValueExtensions
{
    /// <summary>
    /// Whether the range is a fixed amount: both bounds equal and at least 1. The client never
    /// picks a value inside any other range, so such a range carries no amount on this side.
    /// </summary>
    public static bool TryGetFixedAmount(this RangeValue range, out int amount)
    {
        ArgumentNullException.ThrowIfNull(range);
        if (range.Min >= 1 && range.Min == range.Max)
        {
            amount = range.Min;
            return true;
        }

        amount = 0;
        return false;
    }
}
