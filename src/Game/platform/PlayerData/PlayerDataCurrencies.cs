using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Model.Proto;

namespace Code.PlayerData;

/// <summary>
/// The operations on the player's currency balances. Owns no balances: they are the currency records
/// of the player message of the owning <see cref="PlayerDataMaster"/>, read and written in place.
/// Every balance change raises the change signals of the currency's categories. Main thread only.
/// </summary>
/// <remarks>
/// Ids are compared ordinally. The list may hold several records of one id: reads take the first,
/// <see cref="SetCurrency"/> writes all of them, and the energy update time is the last one's.
/// </remarks>
public partial class PlayerDataCurrencies
{
    /// <summary>Resource kind of a serialised currency record.</summary>
    public const int CurrencyResourceType = 0;

    // Stands in for the collection until the loader exists, so the dispatch rules stay those of an
    // unloaded collection: every id unknown, with its warning.
    private static readonly CurrencyCollection NotLoaded = new();

    private readonly PlayerDataMaster _playerDataMaster;
    private CurrencyCollection? _currencyCollection;

    /// <summary>
    /// Keeps the owner, raises <see cref="OnGemChange"/>, <see cref="OnEnergyChange"/> and
    /// <see cref="OnSoftCurrencyChange"/> with each balance as old and new value, in that order, and
    /// takes the currency collection of the blueprint loader (which is filled later in a normal start).
    /// </summary>
    public PlayerDataCurrencies(PlayerDataMaster playerDataMaster)
    {
        ArgumentNullException.ThrowIfNull(playerDataMaster);
        _playerDataMaster = playerDataMaster;
        var gem = Gem;
        ServiceLocator.Get<OnGemChange>().Dispatch(gem, gem);
        var energy = Energy;
        ServiceLocator.Get<OnEnergyChange>().Dispatch(energy, energy);
        var soft = SoftCurrency;
        ServiceLocator.Get<OnSoftCurrencyChange>().Dispatch(soft, soft);
        _currencyCollection = LookUpCollection();
    }

    public int SoftCurrency => GetCurrency(CurrencyCollection.SOFT_CURRENCY_ID);

    public int Gem => GetCurrency(CurrencyCollection.CURRENCY_ID_GEM);

    public int Energy => GetCurrency(CurrencyCollection.CURRENCY_ID_ENERGY);

    /// <summary>Server-corrected Unix seconds of the energy arithmetic; the server clock unless a test sets it.</summary>
    internal Func<long> CurrentTimestamp { get; set; } = ServerTime.GetCurrentTimestamp;

    /// <summary>
    /// The collection taken at construction; when there was no loader then, the loader's collection
    /// as soon as one exists.
    /// </summary>
    private CurrencyCollection Collection => (_currencyCollection ??= LookUpCollection()) ?? NotLoaded;

    private IList<CurrencyResourceProto> Balances =>
        _playerDataMaster.PlayerProto?.Resource
        ?? throw new InvalidOperationException("The player model has no player message; balances are unavailable.");

    /// <summary>The balance of <paramref name="currencyId"/>: the first record's amount, 0 when there is none.</summary>
    public int GetCurrency(string currencyId) => GetCurrencyProto(currencyId)?.Amount ?? 0;

    /// <summary>The first balance record of <paramref name="currencyId"/>, or none.</summary>
    public CurrencyResourceProto? GetCurrencyProto(string currencyId)
    {
        var balances = Balances;
        for (int i = 0; i < balances.Count; i++)
        {
            if (string.Equals(balances[i].Name, currencyId, StringComparison.Ordinal))
            {
                return balances[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="newValue"/> into every record of <paramref name="currencyId"/> (a new
    /// record when there is none) and raises the change signals with (<paramref name="oldValue"/>,
    /// <paramref name="newValue"/>). The value is written as it is: no capacity clamp, negative allowed.
    /// </summary>
    /// <param name="currencyId">The currency's name.</param>
    /// <param name="oldValue">The balance before, as the change signals report it.</param>
    /// <param name="newValue">The balance written.</param>
    /// <param name="reason">Not read.</param>
    public void SetCurrency(string currencyId, int oldValue, int newValue, string? reason = null)
    {
        ArgumentNullException.ThrowIfNull(currencyId);
        var balances = Balances;
        var matched = false;
        for (int i = 0; i < balances.Count; i++)
        {
            if (string.Equals(balances[i].Name, currencyId, StringComparison.Ordinal))
            {
                balances[i].Amount = newValue;
                matched = true;
            }
        }
        if (!matched)
        {
            balances.Add(new CurrencyResourceProto { Name = currencyId, Amount = newValue, Update = 0 });
        }
        DispatchCurrencyEvent(currencyId, oldValue, newValue);
    }

    /// <summary>Adds <paramref name="amount"/> to the balance, saturating at the 32-bit limits.</summary>
    /// <param name="currencyId">The currency's name.</param>
    /// <param name="amount">The amount added.</param>
    /// <param name="reason">Not read.</param>
    public void AddCurrency(string currencyId, int amount, string? reason = null)
    {
        var balance = GetCurrency(currencyId);
        SetCurrency(currencyId, balance, SaturatingAdd(balance, amount), reason);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> from the balance, saturating at the 32-bit limits. Nothing checks
    /// that the balance suffices, so it may become negative: callers check affordability first.
    /// </summary>
    /// <param name="currencyId">The currency's name.</param>
    /// <param name="amount">The amount taken.</param>
    /// <param name="reason">Not read.</param>
    public void SpendCurrency(string currencyId, int amount, string? reason = null)
    {
        var balance = GetCurrency(currencyId);
        SetCurrency(currencyId, balance, (int)Math.Clamp((long)balance - amount, int.MinValue, int.MaxValue), reason);
    }

    /// <summary>
    /// Makes the record's amount the balance of its currency, when the currency collection knows that
    /// currency; otherwise nothing. The record's update time is not copied.
    /// </summary>
    public void UpdateCurrency(CurrencyResourceProto record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Collection.GetCurrencyById(record.Name) == null)
        {
            return;
        }
        SetCurrency(record.Name, GetCurrency(record.Name), record.Amount);
    }

    /// <summary><see cref="UpdateCurrency"/> on each record, in list order.</summary>
    public void UpdateCurrencies(IReadOnlyList<CurrencyResourceProto> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        for (int i = 0; i < records.Count; i++)
        {
            UpdateCurrency(records[i]);
        }
    }

    /// <summary>The currency records among <paramref name="resources"/>, applied in order; nothing for none.</summary>
    /// <exception cref="InvalidProtocolBufferException">A currency resource's bytes do not parse.</exception>
    public void UpdateCurrencies(IEnumerable<ResourceProto>? resources)
    {
        if (resources == null)
        {
            return;
        }
        ExtractCurrencies(resources, out var records);
        UpdateCurrencies(records);
    }

    /// <summary>Every resource of kind 0, in order, parsed as a currency record; other kinds are skipped.</summary>
    /// <exception cref="InvalidProtocolBufferException">A currency resource's bytes do not parse.</exception>
    public static void ExtractCurrencies(IEnumerable<ResourceProto> resources, out List<CurrencyResourceProto> currencies)
    {
        ArgumentNullException.ThrowIfNull(resources);
        currencies = [];
        foreach (var resource in resources)
        {
            if (resource != null && resource.Type == CurrencyResourceType)
            {
                currencies.Add(CurrencyResourceProto.Parser.ParseFrom(resource.Data));
            }
        }
    }

    /// <summary>
    /// Raises one change signal per category of the currency, in category order: "GEM", "ENERGY" and
    /// "COIN" have their own signals, every other category raises <see cref="OnCurrencyChange"/>.
    /// </summary>
    public void DispatchCurrencyEvent(string currencyId, int oldValue, int newValue)
    {
        var categories = Collection.GetCategoriesByCurrencyId(currencyId);
        foreach (var category in categories)
        {
            switch (category)
            {
                case "GEM":
                    ServiceLocator.Get<OnGemChange>().Dispatch(oldValue, newValue);
                    break;
                case "ENERGY":
                    ServiceLocator.Get<OnEnergyChange>().Dispatch(oldValue, newValue);
                    break;
                case "COIN":
                    ServiceLocator.Get<OnSoftCurrencyChange>().Dispatch(oldValue, newValue);
                    break;
                default:
                    ServiceLocator.Get<OnCurrencyChange>().Dispatch(currencyId, oldValue, newValue);
                    break;
            }
        }
    }

    /// <summary>The capacity of the currency; the largest 32-bit value when it has none (0 or less) or is unknown.</summary>
    public virtual int GetMaxCurrency(string currencyId)
    {
        var capacity = GetCurrencyData(currencyId)?.Capacity ?? 0;
        return capacity > 0 ? capacity : int.MaxValue;
    }

    /// <summary>The currency's definition from the loader's collection, looked up afresh; none when unknown.</summary>
    public virtual CurrencyItem? GetCurrencyData(string currencyId) => (LookUpCollection() ?? NotLoaded).GetCurrencyById(currencyId);

    internal static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    private static CurrencyCollection? LookUpCollection() =>
        ServiceLocatorLazy.Instance.Resolve<BlueprintDataLoader>(onlyExisting: true)?.Get<CurrencyCollection>();
}
