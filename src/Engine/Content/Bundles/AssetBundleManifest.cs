using System.Text.Json;

namespace Engine.Content.Bundles;

/// <summary>
/// What a manifest bundle's "AssetBundleManifest" entry lists: every bundle with its hash and direct dependencies,
/// as JSON <c>{"bundles": {"name": {"hash": "32 hex digits", "dependencies": ["other"]}}}</c>. Bundle names pass the
/// same path check as bundle entries; a manifest that breaks any rule is malformed and counts as absent.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The name of the manifest entry in a manifest bundle (case ignored).</summary>
    public const string EntryName = "AssetBundleManifest";

    private readonly Dictionary<string, (Hash128 Hash, string[] Dependencies)> _bundles;
    private readonly string[] _names;

    private AssetBundleManifest(Dictionary<string, (Hash128, string[])> bundles, string[] names)
    {
        _bundles = bundles;
        _names = names;
    }

    /// <summary>Every bundle's name, in manifest order.</summary>
    public string[] GetAllAssetBundles() => (string[])_names.Clone();

    /// <summary>The bundle's hash; the empty hash for a bundle the manifest does not list.</summary>
    public Hash128 GetAssetBundleHash(string assetBundleName)
        => _bundles.TryGetValue(assetBundleName, out var bundle) ? bundle.Hash : default;

    /// <summary>The bundles <paramref name="assetBundleName"/> names itself; empty for an unknown bundle.</summary>
    public string[] GetDirectDependencies(string assetBundleName)
        => _bundles.TryGetValue(assetBundleName, out var bundle) ? (string[])bundle.Dependencies.Clone() : [];

    /// <summary>Every bundle <paramref name="assetBundleName"/> needs, directly or through others, each once; a cycle ends where it closes.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        var pending = new Stack<string>(GetDirectDependencies(assetBundleName).Reverse());
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (!seen.Add(next))
            {
                continue;
            }

            found.Add(next);
            var deeper = GetDirectDependencies(next);
            for (int i = deeper.Length - 1; i >= 0; i--)
            {
                pending.Push(deeper[i]);
            }
        }

        return found.ToArray();
    }

    /// <summary>Reads a manifest from the bytes of its entry; false (and none) when they are malformed.</summary>
    public static bool TryRead(byte[] bytes, out AssetBundleManifest? manifest)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        manifest = null;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("bundles", out var bundles)
                || bundles.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            var table = new Dictionary<string, (Hash128, string[])>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var bundle in bundles.EnumerateObject())
            {
                if (!IsBundleName(bundle.Name) || bundle.Value.ValueKind != JsonValueKind.Object
                    || !bundle.Value.TryGetProperty("hash", out var hashText) || hashText.ValueKind != JsonValueKind.String
                    || !Hash128.TryParse(hashText.GetString(), out var hash))
                {
                    return false;
                }

                var dependencies = new List<string>();
                if (bundle.Value.TryGetProperty("dependencies", out var list))
                {
                    if (list.ValueKind != JsonValueKind.Array)
                    {
                        return false;
                    }

                    foreach (var item in list.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.String || !IsBundleName(item.GetString()!))
                        {
                            return false;
                        }

                        dependencies.Add(item.GetString()!);
                    }
                }

                if (!table.TryAdd(bundle.Name, (hash, dependencies.ToArray())))
                {
                    return false;
                }

                names.Add(bundle.Name);
            }

            manifest = new AssetBundleManifest(table, names.ToArray());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsBundleName(string name) => name.Length > 0 && ContentCatalogReader.CheckRelativePath(name) is null;
}
