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
        var downloaded = await GetBlueprintDataFromServerAsync();
        return downloaded?.ResponseData
            ?? throw new BlueprintDownloadException("The blueprints could not be downloaded; the cache and its version are unchanged.");
    }

    /// <summary>
    /// The cache file's whole blueprint when the stored version equals <paramref name="blueprintVersion"/>
    /// (exact text) or <paramref name="forceLoad"/> is set; none when it does not, when there is no
    /// file, or when the file cannot be read, deciphered or parsed. The file is left as it is.
    /// </summary>
    public virtual async Task<CommonBlueprintResponseProto?> LoadBlueprintLocalAsync(string blueprintVersion, bool forceLoad)
    {
        var stored = PlatformSettings.Preferences.GetString(BlueprintVersionKey, string.Empty);
        if (!forceLoad && !string.Equals(stored, blueprintVersion, StringComparison.Ordinal))
        {
            return null;
        }
        var path = BlueprintDataPath;
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var cipher = await Task.Run(() => File.ReadAllBytes(path));
            return CommonBlueprintResponseProto.Parser.ParseFrom(FileEncrypted.DecryptData(cipher));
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
        var cipher = FileEncrypted.EncryptData(result.ResponseData.ToByteArray());
        var path = BlueprintDataPath;
        await Task.Run(() => WriteReplacing(path, cipher));

        // Only a file that is wholly in place may be claimed for the version.
        var store = PlatformSettings.Preferences;
        store.SetString(BlueprintVersionKey, version);
        store.Save();
        return result;
    }

    /// <summary>Writes the whole file beside its place and moves it there, so a reader never sees half a file.</summary>
    private static void WriteReplacing(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Could not remove the unfinished blueprint cache file: {0}", ex.Message));
        }
    }
}
