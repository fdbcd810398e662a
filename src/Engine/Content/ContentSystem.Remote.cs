using System.Collections;
using System.Security.Cryptography;

namespace Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>
    /// Initialises the content system: reads every catalogue of <see cref="InitialCatalogs"/> and adds them.
    /// Succeeds with the built-in catalogue; fails, adding nothing, when any of them cannot be read.
    /// It may run again; each run reads the catalogues afresh.
    /// </summary>
    public ContentHandle<ContentLocator> InitializeAsync()
    {
        var addresses = new List<string>(InitialCatalogs);
        var operation = Issue(typeof(ContentLocator), "Initialize", op =>
        {
            IsInitialized = false;
            var sources = addresses.ConvertAll(ResolveAddress);
            var cacheRoot = CacheRoot;
            op.Finish = (_, raw) =>
            {
                foreach (var locator in (List<ContentLocator>)raw!)
                {
                    AddLocator(locator);
                }

                IsInitialized = true;
                return _builtIn;
            };
            if (sources.Count == 0)
            {
                RemovePartialDownloads(cacheRoot);
                op.Succeed(new List<ContentLocator>());
                return;
            }

            RunBackground(op, async () =>
            {
                RemovePartialDownloads(cacheRoot);
                var locators = new List<ContentLocator>();
                foreach (var source in sources)
                {
                    locators.Add(await ReadCatalogAsync(source, cacheRoot).ConfigureAwait(false));
                }

                return (object?)locators;
            });
        });
        return new(operation);
    }

    /// <summary>
    /// Reads the catalogue at <paramref name="pathOrUrl"/> and adds its keys ahead of the catalogues already loaded
    /// (one read from the same address before is replaced). Accepted addresses: https; http on a loopback host only;
    /// file URIs; and local paths (relative ones from <see cref="LocalRoot"/>). A refused address or an invalid
    /// catalogue fails the request and adds nothing. <paramref name="providerSuffix"/> must be null or empty.
    /// </summary>
    public ContentHandle<ContentLocator> LoadContentCatalogAsync(string pathOrUrl, bool autoRelease = false, string? providerSuffix = null)
    {
        var operation = Issue(typeof(ContentLocator), "LoadCatalog " + pathOrUrl, op =>
        {
            if (!string.IsNullOrEmpty(providerSuffix))
            {
                throw new NotSupportedException("Provider suffixes are not supported; catalogues are read as they are.");
            }

            var source = ResolveAddress(pathOrUrl);
            var cacheRoot = CacheRoot;
            op.Finish = (_, raw) =>
            {
                var locator = (ContentLocator)raw!;
                AddLocator(locator);
                return locator;
            };
            RunBackground(op, async () => (object?)await ReadCatalogAsync(source, cacheRoot).ConfigureAwait(false));
        });
        operation.AutoRelease = autoRelease;
        return new(operation);
    }

    /// <summary>Reads every loaded remote catalogue again and lists the ids of those whose content changed. Fails when one cannot be read.</summary>
    public ContentHandle<List<string>> CheckForCatalogUpdates(bool autoRelease = true)
    {
        var operation = Issue(typeof(List<string>), "CheckCatalogUpdates", op =>
        {
            var remotes = RemoteLocators();
            RunBackground(op, async () =>
            {
                var changed = new List<string>();
                foreach (var locator in remotes)
                {
                    var bytes = await FetchAsync(locator.Source!).ConfigureAwait(false);
                    if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(locator.SourceHash))
                    {
                        changed.Add(locator.Id);
                    }
                }

                return (object?)changed;
            });
        });
        operation.AutoRelease = autoRelease;
        return new(operation);
    }

    /// <summary>Reads the named remote catalogues again (null: every loaded one) and replaces them. Fails, replacing nothing, when one cannot be read or is unknown.</summary>
    public ContentHandle<List<ContentLocator>> UpdateCatalogs(IEnumerable<string>? catalogIds = null, bool autoRelease = true)
    {
        var ids = catalogIds is null ? null : new List<string>(catalogIds);
        var operation = Issue(typeof(List<ContentLocator>), "UpdateCatalogs", op =>
        {
            var targets = new List<ContentLocator>();
            foreach (var locator in RemoteLocators())
            {
                if (ids is null || ids.Contains(locator.Id))
                {
                    targets.Add(locator);
                }
            }

            if (ids is not null && targets.Count != ids.Count)
            {
                throw new ArgumentException("Some of the catalogue ids to update are not loaded: " + string.Join(", ", ids) + ".");
            }

            var cacheRoot = CacheRoot;
            op.Finish = (_, raw) =>
            {
                var updated = (List<ContentLocator>)raw!;
                updated.ForEach(AddLocator);
                return updated;
            };
            RunBackground(op, async () =>
            {
                var updated = new List<ContentLocator>();
                foreach (var locator in targets)
                {
                    updated.Add(await ReadCatalogAsync(locator.Source!, cacheRoot).ConfigureAwait(false));
                }

                return (object?)updated;
            });
        });
        operation.AutoRelease = autoRelease;
        return new(operation);
    }

    /// <summary>
    /// Downloads into the cache every uncached file that the content under <paramref name="key"/> (and what it
    /// depends on) needs, without loading it. Built-in content needs nothing. Progress runs from 0 to 1 by bytes.
    /// Fails with <see cref="InvalidKeyException"/> when the key names nothing.
    /// </summary>
    public ContentHandle DownloadDependenciesAsync(object? key, bool autoRelease = false)
        => DownloadDependenciesAsync(new object?[] { key }, ContentMergeMode.Union, autoRelease);

    /// <summary>The list form of <see cref="DownloadDependenciesAsync(object?, bool)"/>: the locations of <paramref name="keys"/> merged by <paramref name="mode"/>.</summary>
    public ContentHandle DownloadDependenciesAsync(IEnumerable keys, ContentMergeMode mode, bool autoRelease = false)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var keyList = new List<object?>();
        foreach (var key in keys)
        {
            keyList.Add(key);
        }

        var operation = Issue(typeof(object), "DownloadDependencies " + string.Join(", ", keyList.ConvertAll(KeyName)), op =>
        {
            var locations = CollectWithDependencies(keyList, mode);
            if (locations is null)
            {
                op.Fail(new InvalidKeyException(keyList.Count == 1 ? keyList[0] : string.Join(", ", keyList.ConvertAll(KeyName))));
                return;
            }

            var missing = locations.FindAll(l => l.IsRemote && !l.IsCached);
            if (missing.Count == 0)
            {
                op.Succeed(null);
                return;
            }

            long total = 0;
            missing.ForEach(l => total += Math.Max(1, l.Size));
            RunBackground(op, async () =>
            {
                long done = 0;
                foreach (var location in missing)
                {
                    await ReadContentAsync(location).ConfigureAwait(false);
                    done += Math.Max(1, location.Size);
                    op.Progress = (float)done / total;
                }

                return null;
            });
        });
        operation.AutoRelease = autoRelease;
        return new(operation);
    }

    /// <summary>Bytes still to download for the content under <paramref name="key"/> and what it depends on (0 when all is cached or built in).</summary>
    public ContentHandle<long> GetDownloadSizeAsync(object? key)
        => new(Issue(typeof(long), "DownloadSize " + KeyName(key), op =>
        {
            var locations = CollectWithDependencies(new List<object?> { key }, ContentMergeMode.Union);
            if (locations is null)
            {
                op.Fail(new InvalidKeyException(key));
                return;
            }

            long size = 0;
            foreach (var location in locations)
            {
                if (location.IsRemote && !location.IsCached)
                {
                    size += location.Size;
                }
            }

            op.Succeed(size);
        }));

    /// <summary>Turns a catalogue address into the source it is read from; throws for a refused address.</summary>
    internal Uri ResolveAddress(string? pathOrUrl)
    {
        if (string.IsNullOrWhiteSpace(pathOrUrl))
        {
            throw new ArgumentException("A catalogue address must not be empty.", nameof(pathOrUrl));
        }

        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && (uri.Scheme != Uri.UriSchemeFile || pathOrUrl.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            {
                return uri;
            }

            throw new ArgumentException("The catalogue address " + pathOrUrl + " is refused: use https (plain http is accepted on a loopback host only) or a local file.", nameof(pathOrUrl));
        }

        return new Uri(Path.GetFullPath(pathOrUrl, LocalRoot));
    }

    private List<ContentLocator> RemoteLocators()
        => _locators.FindAll(l => l.Source is not null);

    private void AddLocator(ContentLocator locator)
    {
        _locators.RemoveAll(l => l.Id == locator.Id);
        _locators.Insert(0, locator);
    }

    /// <summary>The merged locations of <paramref name="keys"/> plus, transitively, the locations of their dependency keys; null when a key is not a key or nothing matches.</summary>
    private List<ContentLocation>? CollectWithDependencies(List<object?> keys, ContentMergeMode mode)
    {
        List<ContentLocation>? merged = null;
        foreach (var key in keys)
        {
            if (!TryGetKeyText(key, out var text))
            {
                return null;
            }

            var found = LocateAll(text, null);
            if (merged is null || mode == ContentMergeMode.Union)
            {
                merged ??= new List<ContentLocation>();
                found.ForEach(l =>
                {
                    if (!merged.Contains(l))
                    {
                        merged.Add(l);
                    }
                });
            }
            else
            {
                merged.RemoveAll(l => !found.Contains(l));
            }
        }

        if (merged is null || merged.Count == 0)
        {
            return null;
        }

        for (int i = 0; i < merged.Count; i++)
        {
            foreach (var dependency in merged[i].Dependencies)
            {
                foreach (var location in LocateAll(dependency, null))
                {
                    if (!merged.Contains(location))
                    {
                        merged.Add(location);
                    }
                }
            }
        }

        return merged;
    }

    private async Task<ContentLocator> ReadCatalogAsync(Uri source, string cacheRoot)
    {
        var bytes = await FetchAsync(source).ConfigureAwait(false);
        var locator = ContentCatalogReader.Read(bytes, source, cacheRoot);
        locator.SourceHash = SHA256.HashData(bytes);
        return locator;
    }

    /// <summary>
    /// The bytes of a downloaded location: from the cache when it holds them as the catalogue describes
    /// them, else fetched, checked against the catalogue's size and hash, and stored (written whole, then
    /// moved into place). A cached file with a catalogue hash is hashed the first time this system serves
    /// it; after that its size and modification time stand for the check, so a file changed on disk is
    /// fetched again. A path that passes through a symbolic link inside the cache root is refused.
    /// </summary>
    private async Task<byte[]> ReadContentAsync(ContentLocation location)
    {
        var cachePath = location.CachePath!;
        CheckNoLinks(location.CacheRoot, cachePath);
        if (location.IsCached)
        {
            var bytes = await File.ReadAllBytesAsync(cachePath).ConfigureAwait(false);
            if (location.Hash is null || IsVerified(cachePath, location.Hash, bytes))
            {
                return bytes;
            }
        }

        var fetched = await FetchAsync(location.Source!).ConfigureAwait(false);
        if (location.Size > 0 && fetched.Length != location.Size)
        {
            throw new InvalidDataException(location.Source + " gave " + fetched.Length + " bytes where its catalogue states " + location.Size + "; nothing was cached.");
        }

        if (location.Hash is not null && !string.Equals(Convert.ToHexStringLower(SHA256.HashData(fetched)), location.Hash, StringComparison.Ordinal))
        {
            throw new InvalidDataException(location.Source + " does not match the hash its catalogue states; nothing was cached.");
        }

        Platform.ApplicationInfo.CreateOwnerOnlyFolder(location.CacheRoot);
        Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
        CheckNoLinks(location.CacheRoot, cachePath);
        var temporary = cachePath + "." + Guid.NewGuid().ToString("N") + PartialSuffix;
        try
        {
            await File.WriteAllBytesAsync(temporary, fetched).ConfigureAwait(false);
            File.Move(temporary, cachePath, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        if (location.Hash is not null)
        {
            RememberVerified(cachePath, location.Hash);
        }

        return fetched;
    }

    /// <summary>Whether the cached <paramref name="bytes"/> are known or found to have <paramref name="hash"/>; remembers a match.</summary>
    private bool IsVerified(string cachePath, string hash, byte[] bytes)
    {
        var stamp = Stamp(cachePath, hash);
        if (_verified.TryGetValue(cachePath, out var known) && known == stamp)
        {
            return true;
        }

        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), hash, StringComparison.Ordinal))
        {
            _verified.TryRemove(cachePath, out _);
            return false;
        }

        _verified[cachePath] = stamp;
        return true;
    }

    private void RememberVerified(string cachePath, string hash) => _verified[cachePath] = Stamp(cachePath, hash);

    private static (string Hash, long Length, DateTime Modified) Stamp(string cachePath, string hash)
    {
        var file = new FileInfo(cachePath);
        return (hash, file.Length, file.LastWriteTimeUtc);
    }

    /// <summary>
    /// Refuses <paramref name="path"/> when the file or any folder between it and <paramref name="root"/> is a
    /// symbolic link (or another reparse point): a link placed in the cache would send a write or a read outside it.
    /// </summary>
    /// <exception cref="IOException">A part of the path is a link.</exception>
    internal static void CheckNoLinks(string root, string path)
    {
        var current = Path.GetFullPath(path);
        var stop = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        while (current.Length > stop.Length && current.StartsWith(stop, StringComparison.Ordinal))
        {
            var info = new FileInfo(current);
            if (info.Exists || Directory.Exists(current))
            {
                if (info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0)
                {
                    throw new IOException("The content cache path \"" + path + "\" is refused: \"" + current + "\" is a symbolic link.");
                }
            }

            current = Path.GetDirectoryName(current) ?? stop;
        }
    }

    /// <summary>
    /// Deletes the partial downloads an interrupted run left under <see cref="CacheRoot"/>; the folders and
    /// links of the cache are not followed. Failures are logged once each and do not stop the caller.
    /// </summary>
    internal void RemovePartialDownloads(string cacheRoot)
    {
        if (!Directory.Exists(cacheRoot))
        {
            return;
        }

        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(cacheRoot, "*" + PartialSuffix, options))
            {
                File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning("Partial downloads under the content cache could not be removed: " + e.Message);
        }
    }

    private async Task<byte[]> FetchAsync(Uri source)
    {
        if (source.IsFile)
        {
            var info = new FileInfo(source.LocalPath);
            if (info.Exists && info.Length > MaxDownloadBytes)
            {
                throw new InvalidDataException(source + " is larger than the " + MaxDownloadBytes + " bytes a content read accepts.");
            }

            return await File.ReadAllBytesAsync(source.LocalPath).ConfigureAwait(false);
        }

        using var response = await HttpClient.GetAsync(source, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("Reading " + source + " failed with HTTP " + (int)response.StatusCode + ".", null, response.StatusCode);
        }

        if (response.Content.Headers.ContentLength > MaxDownloadBytes)
        {
            throw new InvalidDataException(source + " is larger than the " + MaxDownloadBytes + " bytes a content read accepts.");
        }

        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxDownloadBytes)
            {
                throw new InvalidDataException(source + " is larger than the " + MaxDownloadBytes + " bytes a content read accepts.");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
