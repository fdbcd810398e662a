using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>A text view of the running game that rebuilds its text twice a second of real time while shown.</summary>
public abstract class RuntimeTextView : KruneBehaviour
{
    private const float RefreshSeconds = 0.5f;

    public Label? viewText;

    private float _nextRefresh;

    /// <summary>The text the view shows now.</summary>
    public abstract string Describe();

    protected override void KruneOnEnable() => _nextRefresh = 0f;

    protected override void KruneUpdate()
    {
        if (viewText is null || Time.UnscaledTime < _nextRefresh)
        {
            return;
        }

        _nextRefresh = Time.UnscaledTime + RefreshSeconds;
        viewText.Text = Describe();
    }
}
