using Engine.Diagnostics;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;
using Kestrune.Platform.NetworkManager;
using R3;
using ServerClock = Kestrune.Platform.NetworkManager.ServerTime;
using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>
/// The player's currency balances as reactive values, kept in step with <see cref="OnResourcesUpdateSignal"/>,
/// with balances that regenerate over server time up to the currency's capacity. The set of currencies is
/// fixed when it is made: updates for other ids are skipped.
/// </summary>
/// <remarks>
/// Definitions (capacity, regeneration) come from the live currency collection of the
/// <see cref="BlueprintDataLoader"/>; without one there is no cap and no regeneration. Main thread only.
/// </remarks>
public class UserCurrencyData : IUserCurrencyData, IDisposable
{
    /// <summary>The balance key of the experience value.</summary>
    public const string EXP = "EXP";

    private readonly SignalSubscriptions _signals = new();
    private readonly Dictionary<string, ReactiveProperty<int>> _currencyReactiveMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _currencyUpdatedTime = new(StringComparer.Ordinal);
    private readonly IDictionary<string, CurrencyResourceProto> _currencyResourceProtos;
    private readonly Action<List<Any>> _onResourceUpdated;

    /// <exception cref="ArgumentNullException"><paramref name="currencyResourceProtos"/> is null.</exception>
    public UserCurrencyData(IDictionary<string, CurrencyResourceProto> currencyResourceProtos)
    {
        ArgumentNullException.ThrowIfNull(currencyResourceProtos);
        _currencyResourceProtos = currencyResourceProtos;
        _onResourceUpdated = OnResourceUpdated;
        _signals.Listen(ServiceLocator.Get<OnResourcesUpdateSignal>(), _onResourceUpdated);
        foreach (var entry in currencyResourceProtos)
        {
            _currencyUpdatedTime[entry.Key] = entry.Value?.Update ?? 0;
            _currencyReactiveMap[entry.Key] = new ReactiveProperty<int>(entry.Value?.Amount ?? 0);
        }
    }

    /// <summary>The records given at construction.</summary>
    public IDictionary<string, CurrencyResourceProto> CurrencyResourceProtos => _currencyResourceProtos;

    /// <summary>Stops following <see cref="OnResourcesUpdateSignal"/>.</summary>
    public virtual void Dispose()
    {
        _signals.DropAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Applies a server update in order: a currency record sets its balance (and its update time when
    /// above 0), an experience record the "EXP" balance. An id this object does not hold is skipped
    /// with a warning and the rest still applies; other messages are ignored.
    /// </summary>
    public virtual void OnResourceUpdated(List<Any> resources)
    {
        if (resources is null)
        {
            return;
        }

        foreach (var raw in resources)
        {
            if (raw is null)
            {
                continue;
            }

            if (raw.TryUnpack<CurrencyResourceProto>(out var currency))
            {
                if (!_currencyReactiveMap.TryGetValue(currency.Name, out var balance))
                {
                    Log.Warning("UserCurrencyData: an update for the currency '" + currency.Name + "', which the player does not hold, is skipped.");
                    continue;
                }

                balance.Value = currency.Amount;
                if (currency.Update > 0)
                {
                    _currencyUpdatedTime[currency.Name] = currency.Update;
                }
            }
            else if (raw.TryUnpack<XpResourceProto>(out var xp))
            {
                if (!_currencyReactiveMap.TryGetValue(EXP, out var experience))
                {
                    Log.Warning("UserCurrencyData: an experience update is skipped, since the player holds no \"EXP\" entry.");
                    continue;
                }

                experience.Value = xp.Amount;
            }
        }
    }

    /// <inheritdoc/>
    public IDisposable? RegisterCurrencyReactive(string currency, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return currency is not null && _currencyReactiveMap.TryGetValue(currency, out var balance) ? balance.Subscribe(action) : null;
    }

    /// <summary>
    /// The cap of <paramref name="currencyId"/>: the definition's capacity (no cap, int.MaxValue, without a
    /// definition or for a capacity of 0 or less), but never below the stored balance.
    /// </summary>
    public virtual int GetMaxCurrency(string currencyId) =>
        MaxOf(Definition(currencyId), GetCurrencyBalancesDirect(currencyId));

    /// <summary>The stored balance; 0 for a currency not held.</summary>
    public virtual int GetCurrencyBalancesDirect(string currencyId) =>
        currencyId is not null && _currencyReactiveMap.TryGetValue(currencyId, out var balance) ? balance.Value : 0;

    /// <summary>
    /// The stored balance plus what regenerated since its last update (whole periods of the definition's
    /// time on the server clock), capped by <see cref="GetMaxCurrency"/>. Without a server clock, a
    /// definition or a regeneration time it is the capped stored balance. Changes nothing.
    /// </summary>
    public virtual int GetCurrencyBalances(string currencyId)
    {
        if (currencyId is null || !_currencyReactiveMap.TryGetValue(currencyId, out var stored))
        {
            return 0;
        }

        var definition = Definition(currencyId);
        int max = MaxOf(definition, stored.Value);
        long balance = stored.Value;
        var generate = definition?.Generate;
        var clock = ServerClock.CurrentTimestamp;
        long updated = _currencyUpdatedTime.GetValueOrDefault(currencyId);
        if (generate is not null && generate.Time > 0 && updated > 0 && clock is not null)
        {
            // A clock behind the last update regenerates nothing rather than taking from the balance.
            long periods = Math.Max(0, (clock.Value - updated) / generate.Time);
            Int128 grown = balance + ((Int128)generate.Amount * periods);
            balance = (long)Int128.Clamp(grown, int.MinValue, int.MaxValue);
        }

        return (int)Math.Min(max, balance);
    }

    /// <summary>Lowers the balance by <paramref name="value"/> and stamps its update time with the server clock, when it has one.</summary>
    /// <returns>False, changing nothing, for a currency not held or a balance below <paramref name="value"/>.</returns>
    public virtual bool Subtract(string currency, int value)
    {
        if (currency is null || !_currencyReactiveMap.TryGetValue(currency, out var balance) || balance.Value < value)
        {
            return false;
        }

        balance.Value = (int)Math.Clamp((long)balance.Value - value, int.MinValue, int.MaxValue);
        if (ServerClock.CurrentTimestamp is { } clock)
        {
            _currencyUpdatedTime[currency] = clock.Value;
        }

        return true;
    }

    /// <summary>Raises the balance by <paramref name="value"/> (saturating); the update time stays.</summary>
    /// <returns>False for a currency not held.</returns>
    public virtual bool Add(string currency, int value)
    {
        if (currency is null || !_currencyReactiveMap.TryGetValue(currency, out var balance))
        {
            return false;
        }

        balance.Value = (int)Math.Clamp((long)balance.Value + value, int.MinValue, int.MaxValue);
        return true;
    }

    /// <inheritdoc/>
    public bool UpdateCurrencyBalances(string currencyId, int value) => value switch
    {
        > 0 => Add(currencyId, value),
        < 0 => Subtract(currencyId, (int)Math.Min(int.MaxValue, -(long)value)),
        _ => false,
    };

    /// <inheritdoc/>
    public bool HasEnough(string currency, int check) =>
        currency is not null && _currencyReactiveMap.TryGetValue(currency, out var balance) && balance.Value >= check;

    private static int MaxOf(CurrencyItem? definition, int stored)
    {
        int capacity = definition?.Capacity ?? 0;
        return Math.Max(capacity > 0 ? capacity : int.MaxValue, stored);
    }

    private static CurrencyItem? Definition(string currencyId)
    {
        var loader = ServiceLocatorLazy.Instance.Resolve<BlueprintDataLoader>(onlyExisting: true);
        if (loader is null || !loader.IsNotDestroyed || !loader.BlueprintDataHolder.ContainsKey(typeof(CurrencyCollection)))
        {
            return null;
        }

        return loader.Get<CurrencyCollection>()?.GetCurrencyById(currencyId);
    }
}
