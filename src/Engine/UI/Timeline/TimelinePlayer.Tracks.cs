/*
 * Connects the player's tracks to scene objects and writes their values. ResolveTargets fills
 * _targets with one entry per track, at the same index; ApplyTracks applies the tracks in order
 * and then notifies the objects they drove. The methods that read _asset need it to be set.
 */
namespace Engine.UI.Timeline;

public sealed partial class TimelinePlayer
{
    private void ResolveTargets()
    {
        var tracks = _asset!.Tracks;
        if (_targets.Length != tracks.Count)
        {
            _targets = new SceneObject?[tracks.Count];
        }

        for (int i = 0; i < tracks.Count; i++)
        {
            string path = tracks[i].TargetPath;
            // An empty path means the player's own object; a path that is not found leaves null,
            // and ApplyTracks skips that track.
            _targets[i] = path.Length == 0 ? SceneObject : Transform.Find(path)?.SceneObject;
        }
    }

    private void ApplyTracks(double time)
    {
        var tracks = _asset!.Tracks;
        // Setting Asset empties _targets, so a differing count means the paths must be looked up
        // again.
        if (_targets.Length != tracks.Count)
        {
            ResolveTargets();
        }

        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            // An exception is reported and the remaining tracks still run.
            try
            {
                tracks[i].Apply(target, time);
            }
            catch (Exception e)
            {
                Host.ReportCallbackException(e, this);
            }
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            // An object driven by tracks 0 and 2 is notified once, at index 0, after every track
            // has been applied. Destruction is tested again because applying a track may have
            // caused it.
            if (_targets[i] is { IsDestroyed: false } target && FirstIndexOf(target, i) == i)
            {
                NotifyAnimated(target);
            }
        }
    }

    private int FirstIndexOf(SceneObject target, int upTo)
    {
        for (int i = 0; i < upTo; i++)
        {
            if (ReferenceEquals(_targets[i], target))
            {
                return i;
            }
        }

        return upTo;
    }

    private void NotifyAnimated(SceneObject target)
    {
        // A track may write a value the target draws with past its setter.
        target.Transform.MarkDrawDirty();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour behaviour && behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.OnDidApplyAnimationProperties();
                }
                catch (Exception e)
                {
                    Host.ReportCallbackException(e, behaviour);
                }
            }
        }
    }
}
