using Kestrune.Platform.Blueprint.Proto;

namespace Kestrune.Platform.Data.BluePrintData;

/// <summary>The older registry's currency definitions by id. Marked ignored, so a container read leaves it alone.</summary>
[BlueprintReader("Blueprint/Currency.byte", DataFormat.Proto, false, true)]
public class CurrenciesCollection : BaseBlueprintData<CurrencyBlueprint>
{
    private Dictionary<string, CurrencyItem> _currencyItems = new(StringComparer.Ordinal);

    /// <summary>Indexes the data's currencies by id, in list order.</summary>
    /// <exception cref="ArgumentException">Two currencies share an id.</exception>
    public override void Load()
    {
        var items = new Dictionary<string, CurrencyItem>(StringComparer.Ordinal);
        if (Data is not null)
        {
            foreach (var item in Data.Currency)
            {
                items.Add(item.Id, item);
            }
        }

        _currencyItems = items;
    }

    /// <inheritdoc/>
    public override void LoadDummyData()
    {
    }

    /// <summary>The definition of <paramref name="id"/>, or null when there is no data or no such id.</summary>
    public CurrencyItem? GetCurrencyById(string id) =>
        Data is not null && id is not null && _currencyItems.TryGetValue(id, out var item) ? item : null;
}
