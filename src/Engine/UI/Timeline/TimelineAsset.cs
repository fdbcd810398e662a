namespace Engine.UI.Timeline;

/// <summary>
/// A timeline: tracks of animated values and signal markers over a duration. Built in code or
/// read from the JSON form of <see cref="TimelineAssetReader"/>. Shared and read-only while playing.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TimelineTrack> _tracks = new();
    private readonly List<SignalMarker> _markers = new();
    private double _duration = -1.0;

    /// <summary>Creates an empty timeline named <paramref name="name"/>.</summary>
    public TimelineAsset(string name = "Timeline")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>The timeline's name.</summary>
    public string Name { get; }

    /// <summary>Frames per second the timeline was authored at (informational; playback is continuous).</summary>
    public double FrameRate { get; set; } = 60.0;

    /// <summary>Length in seconds; unless set, the end of the last track or marker.</summary>
    public double Duration
    {
        get
        {
            if (_duration >= 0.0)
            {
                return _duration;
            }

            double end = 0.0;
            for (int i = 0; i < _tracks.Count; i++)
            {
                end = Math.Max(end, _tracks[i].End);
            }

            return _markers.Count > 0 ? Math.Max(end, _markers[^1].Time) : end;
        }

        set
        {
            if (!(value >= 0.0) || !double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A timeline lasts 0 seconds or more.");
            }

            _duration = value;
        }
    }

    /// <summary>The tracks, applied in this order.</summary>
    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    /// <summary>The markers, ordered by time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<SignalMarker> Markers => _markers;

    /// <summary>Adds a track and returns it.</summary>
    public T AddTrack<T>(T track)
        where T : TimelineTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Adds a signal marker at <paramref name="time"/> seconds.</summary>
    public SignalMarker AddMarker(double time, string signal)
    {
        ArgumentException.ThrowIfNullOrEmpty(signal);
        if (!(time >= 0.0) || !double.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A marker sits at 0 seconds or later.");
        }

        var marker = new SignalMarker(time, signal);
        int index = _markers.Count;
        while (index > 0 && _markers[index - 1].Time > time)
        {
            index--;
        }

        _markers.Insert(index, marker);
        return marker;
    }
}
