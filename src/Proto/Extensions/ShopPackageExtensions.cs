namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>Offer, price and stock readings of one shop package.</summary>
public static class ShopPackageExtensions
{
    /// <summary>Whether the package is on offer at <paramref name="now"/>: always without a schedule.</summary>
    public static bool IsOnOfferAt(this ShopPackage package, long now)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.Schedule is null || package.Schedule.IsOpenAt(now);
    }

    /// <summary>Whether the package is bought with game currency: it names no store-product entry.</summary>
    public static bool IsPricedInGameCurrency(this ShopPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.Price is null || package.Price.Iap.Length == 0;
    }

    /// <summary>
    /// Purchases left for a player who bought the package <paramref name="purchaseCount"/> times:
    /// the limit minus the count, at least 0; null when the package has no stock limit.
    /// </summary>
    public static int? RemainingStock(this ShopPackage package, int purchaseCount)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (package.Stock is null)
        {
            return null;
        }

        var remaining = (long)package.Stock.Limit - purchaseCount;
        return remaining <= 0 ? 0 : (int)Math.Min(remaining, int.MaxValue);
    }

    /// <summary>Whether one more purchase is allowed: refused once the count reaches the limit.</summary>
    public static bool CanPurchase(this ShopPackage package, int purchaseCount)
    {
        ArgumentNullException.ThrowIfNull(package);
        return package.Stock is null || purchaseCount < package.Stock.Limit;
    }
}
