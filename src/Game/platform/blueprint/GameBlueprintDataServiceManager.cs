using System.Globalization;
using System.Security.Cryptography;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Game.Common;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

/// <summary>
/// Produces the whole blueprint for the start-up flow: from the enciphered cache file when its
/// stored version is the one the login reported, otherwise by download, after which the file and its
/// version are rewritten. The file read and write run on a worker; everything else, decryption and
/// parsing included, runs on the caller's thread, and each await resumes on the caller's
/// synchronisation context (the main thread's inside the frame loop). Only the start-up flow calls
/// it, once per start, so no two file operations overlap.
/// </summary>
public class GameBlueprintDataServiceManager : ClientServiceManager
{
    /// <summary>Preference holding the blueprint version of the cache file.</summary>
    public const string BlueprintVersionKey = "save_bp_version";

    /// <summary>
    /// Preference holding the SHA-256 (upper-case hexadecimal) of the cache file's plaintext. The
    /// cipher has no integrity of its own: a flipped bit or a garbled block often still deciphers and
    /// parses, so a file is served only when its plaintext has the digest stored when it was written.
    /// </summary>
    public const string BlueprintHashKey = "save_bp_hash";

    /// <summary>File name of the cache file in the persistent data folder.</summary>
    public const string BlueprintDataKey = "save_bp_data.tqv";

    private const string TemporarySuffix = ".tmp";

    /// <summary>Where the cache file lives.</summary>
    public static string BlueprintDataPath => Path.Combine(PlatformSettings.Application.PersistentDataPath, BlueprintDataKey);

    protected override void KruneAwake()
    {
        base.KruneAwake();
        LocalContext.Register(this, typeof(GameBlueprintDataServiceManager));
    }

    /// <summary>The cached whole blueprint when the cache serves the login's version, else the downloaded one.</summary>
    /// <exception cref="BlueprintDownloadException">The cache did not serve and the download failed; cache and version are unchanged.</exception>
    /// <exception cref="IOException">The downloaded blueprint could not be written; the stored version is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>.</exception>
    /// <exception cref="PlatformSessionException">No login has completed.</exception>
    public virtual async Task<CommonBlueprintResponseProto> StartProcessingBlueprintAsync()
    {
        var local = await LoadBlueprintLocalAsync(ServiceSharedInformation.BlueprintVersion, false);
        if (local != null)
        {
            return local;
        }
        return await DownloadAsync();
    }

    private async Task<CommonBlueprintResponseProto> DownloadAsync()
    {
        var downloaded = await GetBlueprintDataFromServerAsync();
        return downloaded?.ResponseData
            ?? throw new BlueprintDownloadException("The blueprints could not be downloaded; the cache file and its version are as they were.");
    }

    /// <summary>
    /// The cache file's whole blueprint when the stored version equals <paramref name="blueprintVersion"/>
    /// (exact text) or <paramref name="forceLoad"/> is set; none when it does not, when there is no
    /// file, or when the file cannot be read, deciphered or parsed, or its plaintext's digest is not
    /// the stored one. The file is left as it is.
    /// </summary>
    public virtual async Task<CommonBlueprintResponseProto?> LoadBlueprintLocalAsync(string blueprintVersion, bool forceLoad)
    {
        var stored = PlatformSettings.Preferences.GetString(BlueprintVersionKey, string.Empty);
        if (!forceLoad && !string.Equals(stored, blueprintVersion, StringComparison.Ordinal))
        {
            return null;
        }
        var path = BlueprintDataPath;
        try
        {
            MoveAsideIfNotAFile(path);
            if (!File.Exists(path))
            {
                return null;
            }
            var cipher = await Task.Run(() => File.ReadAllBytes(path));
            var plain = FileEncrypted.DecryptData(cipher);
            var digest = PlatformSettings.Preferences.GetString(BlueprintHashKey, string.Empty);
            if (!string.Equals(digest, Digest(plain), StringComparison.Ordinal))
            {
                return null;
            }
            return CommonBlueprintResponseProto.Parser.ParseFrom(plain);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or InvalidProtocolBufferException)
        {
            // A damaged or foreign file counts as no cache: the download replaces it.
            return null;
        }
    }

    /// <summary>
    /// Downloads the start-up blueprints and, on success, writes them to the cache file and stores the
    /// login's blueprint version. Gives none for a failed call (nothing is logged here); the file and
    /// the version then stay as they were.
    /// </summary>
    /// <exception cref="IOException">The cache file could not be written; the stored version is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>.</exception>
    /// <exception cref="PlatformSessionException">No login has completed.</exception>
    public virtual async Task<ServiceCallResult<CommonBlueprintResponseProto>?> GetBlueprintDataFromServerAsync()
    {
        var body = new CommonBlueprintRequestProto();
        body.Blueprints.AddRange(BlueprintConst.RequestedKeys);
        var request = new PlinthClientServiceRequest<CommonBlueprintResponseProto>(ServerAPICode.LOAD_BLUEPRINT)
            .UseRequestPolicy(ServiceRequestPolicy.DefaultServiceRequestPolicy)
            .SetServiceName(ServiceName.LOAD_BLUEPRINT)
            .UseRequestIMessageData(body);
        var result = await request.SendAsync();
        if (result.FailureInfo != null || result.ResponseData == null)
        {
            return null;
        }

        var version = ServiceSharedInformation.BlueprintVersion;
        var plain = result.ResponseData.ToByteArray();
        var cipher = FileEncrypted.EncryptData(plain);
        var path = BlueprintDataPath;
        await Task.Run(() => WriteReplacing(path, cipher));

        // Only a file that is wholly in place may be claimed for the version.
        var store = PlatformSettings.Preferences;
        store.SetString(BlueprintVersionKey, version);
        store.SetString(BlueprintHashKey, Digest(plain));
        store.Save();
        return result;
    }

    /// <summary>
    /// Obtains the whole blueprint as <see cref="StartProcessingBlueprintAsync"/> does and loads it into
    /// <paramref name="loader"/>. A cached blueprint the loader cannot take is not kept for the next
    /// start: the cache file and its preferences are deleted and one download is loaded in its place.
    /// The loader's failure is reported only when the downloaded blueprint fails too.
    /// </summary>
    /// <param name="loader">The loader the blueprint goes into.</param>
    /// <param name="loading">Called once the blueprint is at hand, right before the loader first takes it.</param>
    /// <returns>The blueprint that was loaded.</returns>
    /// <exception cref="BlueprintLoaderException">The loader failed on the downloaded blueprint.</exception>
    /// <exception cref="BlueprintDownloadException">As for <see cref="StartProcessingBlueprintAsync"/>.</exception>
    /// <exception cref="IOException">As for <see cref="StartProcessingBlueprintAsync"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="StartProcessingBlueprintAsync"/>.</exception>
    /// <exception cref="PlatformSessionException">No login has completed.</exception>
    public virtual async Task<CommonBlueprintResponseProto> LoadIntoAsync(BlueprintDataLoader loader, Action? loading = null)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var local = await LoadBlueprintLocalAsync(ServiceSharedInformation.BlueprintVersion, false);
        if (local != null)
        {
            loading?.Invoke();
            try
            {
                await loader.InitAsync(local);
                return local;
            }
            catch (BlueprintLoaderException ex)
            {
                FDebug.LogWarning("The cached blueprints could not be loaded (" + ex.BlueprintKey + "); the cache is dropped and downloaded again.");
                var path = BlueprintDataPath;
                await Task.Run(() => TryDelete(path));
                var store = PlatformSettings.Preferences;
                store.DeleteKey(BlueprintVersionKey);
                store.DeleteKey(BlueprintHashKey);
                store.Save();
            }
        }
        var downloaded = await DownloadAsync();
        if (local == null)
        {
            loading?.Invoke();
        }

        await loader.InitAsync(downloaded);
        return downloaded;
    }

    /// <summary>Upper-case hexadecimal SHA-256 of <paramref name="plain"/>.</summary>
    public static string Digest(byte[] plain) => Convert.ToHexString(SHA256.HashData(plain));

    /// <summary>
    /// Writes the whole file beside its place and moves it there, so a reader never sees half a file. The
    /// temporary file is created new under a random name in the same folder, so no link or leftover in the
    /// way is ever followed or written through; a folder or link where the file belongs is moved aside first.
    /// </summary>
    internal static void WriteReplacing(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        MoveAsideIfNotAFile(path);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces the entry at the path itself: it never writes into where a link points.
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A folder or a link where the cache file belongs is moved aside (with one log line); a plain file or nothing stays.</summary>
    internal static void MoveAsideIfNotAFile(string path)
    {
        FileSystemInfo entry = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!entry.Exists && entry.LinkTarget == null)
        {
            return;
        }
        var isLink = entry.LinkTarget != null;
        if (!isLink && entry is FileInfo)
        {
            return;
        }
        var aside = path + ".aside-" + Guid.NewGuid().ToString("N")[..8];
        if (entry is DirectoryInfo && !isLink)
        {
            Directory.Move(path, aside);
        }
        else
        {
            // Moves the link itself, never what it points to.
            File.Move(path, aside);
        }
        FDebug.LogWarning("A " + (isLink ? "link" : "folder") + " stood where the blueprint cache file \"" + path + "\" belongs; it was moved to \"" + aside + "\".");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Could not remove a blueprint cache file: {0}", ex.Message));
        }
    }
}
