/*
 * Describes a video ad service whose query, show and create calls are keyed by AdsKey. Its four
 * video events reach the caller through delegates that receive the service.
 */
namespace Kestrune.Platform.AdNetwork;

/// <summary>An advertising service that shows rewarded videos; none exists in this game.</summary>
public interface IAdService
{
#pragma warning disable IDE1006 // The callback properties keep their established names.
    VideoStarted? onVideoStarted { get; set; }

    VideoFinished? onVideoFinished { get; set; }

    VideoFailed? onVideoFailed { get; set; }

    VideoSkipped? onVideoSkipped { get; set; }
#pragma warning restore IDE1006

    AdProvider Provider { get; }

    bool HasVideoAds(AdsKey key);

    bool ShowVideoAds(AdsKey key);

    void CreateVideoAdsData(AdsKey key);

    /// <summary>
    /// Returns an IAdService so that registrations can be chained, as in
    /// OnVideoStarted(a).OnVideoFinished(b).
    /// </summary>
    IAdService OnVideoStarted(VideoStarted callback);

    IAdService OnVideoFinished(VideoFinished callback);

    IAdService OnVideoFailed(VideoFailed callback);

    IAdService OnVideoSkipped(VideoSkipped callback);
}
