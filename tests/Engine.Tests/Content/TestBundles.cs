using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Content;

/// <summary>Bundle archives and manifest bundles built in memory for tests.</summary>
internal static class TestBundles
{
    /// <summary>A bundle archive holding <paramref name="entries"/> as text entries.</summary>
    public static byte[] Zip(params (string Entry, string Text)[] entries)
    {
        using var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, text) in entries)
            {
                using var writer = new StreamWriter(archive.CreateEntry(entry).Open());
                writer.Write(text);
            }
        }

        return zip.ToArray();
    }

    /// <summary>A manifest bundle listing <paramref name="bundles"/> with their direct dependencies; each hash is made from its name.</summary>
    public static byte[] Manifest(params (string Name, string[] Dependencies)[] bundles)
        => Zip(("AssetBundleManifest", ManifestJson(bundles)));

    /// <summary>The manifest entry's text for <paramref name="bundles"/>.</summary>
    public static string ManifestJson(params (string Name, string[] Dependencies)[] bundles)
    {
        var json = new StringBuilder("{\"bundles\":{");
        for (int i = 0; i < bundles.Length; i++)
        {
            var (name, dependencies) = bundles[i];
            json.Append(i == 0 ? "" : ",").Append('"').Append(name).Append("\":{\"hash\":\"").Append(HashOf(name)).Append("\",\"dependencies\":[");
            json.AppendJoin(',', Array.ConvertAll(dependencies, d => "\"" + d + "\"")).Append("]}");
        }

        return json.Append("}}").ToString();
    }

    /// <summary>The hash the manifests above give <paramref name="name"/>, as 32 hex digits.</summary>
    public static string HashOf(string name)
        => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..32];
}
