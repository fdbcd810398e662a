namespace Engine.UI.Timeline;

/// <summary>Keeps the target active during its clips and inactive outside them.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(double Start, double End)> _clips = new();

    /// <summary>The clips as [start, end] in seconds, in the order added.</summary>
    public IReadOnlyList<(double Start, double End)> Clips => _clips;

    /// <inheritdoc/>
    public override double End
    {
        get
        {
            double end = 0.0;
            for (int i = 0; i < _clips.Count; i++)
            {
                end = Math.Max(end, _clips[i].End);
            }

            return end;
        }
    }

    /// <summary>Adds a clip active from <paramref name="start"/> until <paramref name="end"/> seconds.</summary>
    public ActivationTrack AddClip(double start, double end)
    {
        if (!(end >= start) || !double.IsFinite(start) || !double.IsFinite(end) || start < 0.0)
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"A clip runs forwards from a time of 0 or more: [{start}, {end}).");
        }

        _clips.Add((start, end));
        return this;
    }

    /// <inheritdoc/>
    protected internal override void Apply(SceneObject target, double time)
    {
        // Clips include their end, so a timeline that finishes on a clip's end leaves it shown.
        bool active = false;
        for (int i = 0; i < _clips.Count; i++)
        {
            if (time >= _clips[i].Start && time <= _clips[i].End)
            {
                active = true;
                break;
            }
        }

        if (target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
