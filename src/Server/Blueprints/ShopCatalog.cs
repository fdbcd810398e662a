using System.Text.Json;

namespace Server.Blueprints;

/// <summary>One package the shop sells: its price and what it gives, by currency id.</summary>
internal sealed class ShopPackage
{
    public string Id { get; set; } = string.Empty;

    /// <summary>"Gold", "Gem", "DailyDeal" or "FastUpgrade".</summary>
    public string Category { get; set; } = string.Empty;

    public Dictionary<string, int> Price { get; set; } = [];

    public Dictionary<string, int> Contents { get; set; } = [];

    /// <summary>How many a player may buy in all; 0 for no limit.</summary>
    public int Limit { get; set; }
}

/// <summary>The shop packages of the local server, read from a JSON file.</summary>
internal sealed class ShopCatalog
{
    private readonly Dictionary<string, ShopPackage> _packages = new(StringComparer.Ordinal);

    /// <exception cref="InvalidDataException">The file is not a list of packages.</exception>
    public ShopCatalog(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        List<ShopPackage>? packages;
        try
        {
            packages = JsonSerializer.Deserialize<List<ShopPackage>>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("Shop catalogue \"" + path + "\" is not a list of packages: " + ex.Message, ex);
        }
        foreach (var package in packages ?? [])
        {
            if (string.IsNullOrEmpty(package.Id) || package.Price.Values.Any(v => v < 0) || package.Contents.Values.Any(v => v < 0))
            {
                throw new InvalidDataException("Shop catalogue \"" + path + "\" has a package without id or with a negative amount.");
            }
            _packages[package.Id] = package;
        }
    }

    public bool TryGet(string id, out ShopPackage package) => _packages.TryGetValue(id, out package!);

    public IEnumerable<ShopPackage> InCategory(string category) =>
        _packages.Values.Where(p => string.Equals(p.Category, category, StringComparison.OrdinalIgnoreCase)).OrderBy(p => p.Id, StringComparer.Ordinal);
}
