using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>An amount of one currency.</summary>
public class CurrencyResourceItem : IResourceItem
{
    /// <summary>The resource kind of every currency item.</summary>
    public const string CurrencyResourceType = "currency";

    public CurrencyResourceItem(string currencyName, int amount)
    {
        this.currencyName = currencyName;
        this.amount = amount;
    }

    public string currencyName;

    public int amount;

    /// <inheritdoc/>
    public string ResourceType => CurrencyResourceType;

    /// <inheritdoc/>
    public string GetName() => currencyName;

    /// <inheritdoc/>
    public int GetValue() => amount;
}
