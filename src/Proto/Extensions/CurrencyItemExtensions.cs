namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>
/// How the client reads a currency definition: its balance limit, the categories that decide
/// which balance-change signals fire, and the regeneration arithmetic.
/// </summary>
/// <remarks>
/// Every reader accepts a missing definition (null), because balances may name currencies that
/// the delivered currency blueprint does not define, or no blueprint may have arrived at all.
/// </remarks>
public static class CurrencyItemExtensions
{
    /// <summary>The limit reported for a currency without one.</summary>
    public const int NoLimit = int.MaxValue;

    private static readonly string[] UndefinedCategories = [string.Empty];

    /// <summary>
    /// The highest balance the currency may hold: its capacity when above 0, otherwise
    /// <see cref="NoLimit"/> (also for an undefined currency).
    /// </summary>
    public static int MaxBalance(this CurrencyItem? item) =>
        item is { Capacity: > 0 } ? item.Capacity : NoLimit;

    /// <summary>
    /// The categories of a balance change, in order: the category list, or the currency's own id
    /// alone when the list is empty. An undefined currency has one empty category, so its
    /// change still reaches the generic currency signal.
    /// </summary>
    public static IReadOnlyList<string> Categories(this CurrencyItem? item)
    {
        if (item is null)
        {
            return UndefinedCategories;
        }

        return item.Category.Count > 0 ? item.Category : [item.Id];
    }

    /// <summary>
    /// Whole regeneration periods passed between the balance's update time and now (both Unix
    /// seconds), truncated toward zero; 0 when the period length is 0, and never below 0, so a
    /// clock behind the update time cannot take units away.
    /// </summary>
    public static long ElapsedPeriods(this CurrencyItem.Types.AutoGenerate generate, long updateTime, long now)
    {
        ArgumentNullException.ThrowIfNull(generate);
        if (generate.Time == 0)
        {
            return 0;
        }

        // Int128 keeps extreme clock values from wrapping before the division.
        var periods = ((Int128)now - updateTime) / generate.Time;
        return periods <= 0 ? 0 : periods > long.MaxValue ? long.MaxValue : (long)periods;
    }

    /// <summary>
    /// Seconds until the next unit arrives: update time plus the period length minus now,
    /// never below 0.
    /// </summary>
    public static long SecondsToNextUnit(this CurrencyItem.Types.AutoGenerate generate, long updateTime, long now)
    {
        ArgumentNullException.ThrowIfNull(generate);
        var remaining = (Int128)updateTime + generate.Time - now;
        if (remaining <= 0)
        {
            return 0;
        }

        return remaining > long.MaxValue ? long.MaxValue : (long)remaining;
    }
}
