using Engine.Content;
using Engine.Content.Bundles;
using Engine.Diagnostics;

namespace Kestrune.DLC.Core;

public partial class AssetBundleManager
{
    /// <summary>The size of <paramref name="bundleName"/> where it is fetched from; see <see cref="GetWebFileSize"/>.</summary>
    public Task<(bool Success, int Size)> GetBundleSize(string bundleName) => GetWebFileSize(BuildUri(bundleName));

    /// <summary>
    /// The length the address announces for its file, asked with a HEAD request off the main thread (a local file's
    /// own length): (true, length) when the answer carries a length that fits 32 bits, (false, 0) otherwise, on any
    /// error or after <see cref="WEB_FILE_SIZE_TIME_OUT"/> seconds. Never throws; call it on the main thread.
    /// </summary>
    public static async Task<(bool Success, int Size)> GetWebFileSize(string url)
    {
        try
        {
            var content = ContentSystem.Current;
            var source = content.ResolveContentAddress(url);
            long? length;
            if (source.IsFile)
            {
                var file = new FileInfo(source.LocalPath);
                length = file.Exists ? file.Length : throw new FileNotFoundException("There is no file at " + url + ".");
            }
            else
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(WEB_FILE_SIZE_TIME_OUT));
                using var request = new HttpRequestMessage(HttpMethod.Head, source);
                using var response = await content.HttpClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                length = response.Content.Headers.ContentLength;
            }

            if (length is { } size && size <= int.MaxValue)
            {
                return (true, (int)size);
            }

            return (false, 0);
        }
        catch (Exception e)
        {
            Write(LogLevel.Error, "Get File Size ERROR: " + e.Message);
            return (false, 0);
        }
    }

    /// <summary>True when the download cache holds <paramref name="bundleName"/> under the manifest's hash of it.</summary>
    public bool IsVersionCached(string bundleName)
    {
        CheckBundleName(bundleName);
        var name = _useHash ? GetHashedBundleName(bundleName) : bundleName;
        return Manifest is not null && BundleCache.Current.IsVersionCached(name, Manifest.GetAssetBundleHash(name));
    }

    /// <summary>The manifest's bundles, in the chosen variant, that are neither local nor cached in the manifest's version.</summary>
    public List<string> GetBundlesToDownload()
    {
        var names = new List<string>();
        if (Manifest is null)
        {
            return names;
        }

        foreach (var bundle in Manifest.GetAllAssetBundles())
        {
            var name = CheckBundleVariantName(bundle);
            if (!IsLocalBundle(name) && !IsVersionCached(name) && !names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
