namespace Kestrune.DLC.Core;

/// <summary>How a bundle download ended.</summary>
public enum AssetBundleDownloadError : byte
{
    /// <summary>It succeeded.</summary>
    NoError = 0,

    /// <summary>The server could not be reached, the answer broke off, or it answered an error other than 403.</summary>
    NetworkError = 2,

    /// <summary>No progress for the time-out.</summary>
    RequestTimeout = 3,

    /// <summary>The server answered 403.</summary>
    Forbidden = 4,
}
