namespace Kestrune.Platform.AdNetwork;

/// <summary>An ad video started.</summary>
public delegate void VideoStarted(IAdService service);

/// <summary>An ad video was watched to its end.</summary>
public delegate void VideoFinished(IAdService service);

/// <summary>An ad video could not be shown.</summary>
public delegate void VideoFailed(IAdService service);

/// <summary>The player skipped an ad video.</summary>
public delegate void VideoSkipped(IAdService service);
