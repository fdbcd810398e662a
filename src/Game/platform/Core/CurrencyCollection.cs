using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Core;

/// <summary>The currencies the platform knows, indexed by id when loaded, with their categories.</summary>
[BlueprintLoader(BlueprintConst.Currency)]
public class CurrencyCollection : BlueprintElement<CurrencyBlueprint>
{
    public static readonly string CARD_VISUAL_CATEGORY_ID = "xp-visual";
    public static readonly string HERO_CATEGORY_ID = "hero";
    public static readonly string CURRENCY_ID_GEM = "GEM";
    public static readonly string CURRENCY_ID_ENERGY = "ENERGY";
    public static readonly string SOFT_CURRENCY_ID = "COIN";
    public static readonly string CURRENCY_BOOSTER_ID = "Booster";

    // Insertion order is the blueprint's list order, which the card-visual list keeps.
    private OrderedDictionary<string, CurrencyItem> _currencyItems = new(StringComparer.Ordinal);

    /// <summary>
    /// Rebuilds the index from the blueprint's list. A second item with an id already indexed is
    /// reported with an error line naming the id and skipped: the first one stays.
    /// </summary>
    public override void Load()
    {
        _currencyItems = new OrderedDictionary<string, CurrencyItem>(StringComparer.Ordinal);
        if (Data == null)
        {
            return;
        }
        FDebug.Log("CurrenciesBlueprint====" + BlueprintLogText.Of(Data), null);
        foreach (var item in Data.Currency)
        {
            // A duplicate is the server's data fault: naming it once and keeping the rest loaded lets the
            // game start, where stopping at it would lose every currency after it.
            if (!_currencyItems.TryAdd(item.Id, item))
            {
                FDebug.LogError("CurrencyCollection: duplicate currency id \"" + item.Id + "\"; the first item is kept.");
            }
        }
    }

    /// <summary>Whether the index holds <paramref name="currencyId"/>; false before a load.</summary>
    public bool HasCurrency(string currencyId) => _currencyItems.ContainsKey(currencyId);

    /// <summary>The indexed item, or none when not loaded or unknown.</summary>
    public CurrencyItem? GetCurrencyById(string id) =>
        Data != null && _currencyItems.TryGetValue(id, out var item) ? item : null;

    /// <summary>Every indexed item in the "xp-visual" category, in index order; empty before a load.</summary>
    public List<CurrencyItem> GetCardVisualCurrencies()
    {
        var result = new List<CurrencyItem>();
        foreach (var item in _currencyItems.Values)
        {
            if (item.Category.Contains(CARD_VISUAL_CATEGORY_ID))
            {
                result.Add(item);
            }
        }
        return result;
    }

    /// <summary>
    /// The item's categories; its own id alone when it lists none; one empty text, after a warning,
    /// when the id is not indexed (which includes any time before the currency blueprint loaded).
    /// </summary>
    public List<string> GetCategoriesByCurrencyId(string currencyId)
    {
        if (!_currencyItems.TryGetValue(currencyId, out var item))
        {
            FDebug.LogWarning("Not found currencyItem by currencyId: " + currencyId + ". Fallback empty");
            return [string.Empty];
        }
        return item.Category.Count > 0 ? [.. item.Category] : [item.Id];
    }
}
