using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>The player's currency balances.</summary>
public interface IUserCurrencyData
{
    /// <summary>Subscribes <paramref name="action"/> to the stored balance; null for a currency not held.</summary>
    IDisposable? RegisterCurrencyReactive(string currency, Action<int> action);

    /// <summary>The balance including what regenerated since its last update.</summary>
    int GetCurrencyBalances(string currencyId);

    /// <summary>Adds a positive or subtracts a negative <paramref name="value"/>; false for 0 or when it cannot.</summary>
    bool UpdateCurrencyBalances(string currencyId, int value);

    /// <summary>Whether the stored balance is at least <paramref name="check"/>.</summary>
    bool HasEnough(string currency, int check);
}
