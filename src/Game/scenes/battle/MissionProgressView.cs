using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The progress of the objective under way on the mission card: the kills done of the kills asked,
/// with a bar, for a kill objective; the distance to the objective's point, in metres, for one that
/// sends the player somewhere. Read each frame from the mission service; texts change only with
/// their value and come from cached number texts, so a frame allocates nothing.
/// </summary>
public sealed class MissionProgressView : Behaviour
{
    /// <summary>Suffix of a distance.</summary>
    public const string Metres = " m";

    /// <summary>The mission panels, whose service is read.</summary>
    public MissionUI? Missions;

    /// <summary>The indicator, whose marker measures the distance to the objective's point.</summary>
    public MissionIndicator? Indicator;

    public Label? ProgressText;

    public Slider? ProgressBar;

    private int _shownDone = int.MinValue;
    private int _shownAsked = int.MinValue;
    private readonly Dictionary<long, string> _texts = new();

    /// <summary>The text shown now.</summary>
    public string Shown => ProgressText?.Text ?? string.Empty;

    protected override void LateUpdate()
    {
        var objective = Missions is null || !BattleController.IsNotNull ? null : ServiceOf(Missions)?.CurrentSubmission;
        if (objective is null)
        {
            Show(0, -1, false);
            return;
        }

        if (objective.ActionType == MissionActionType.Kill)
        {
            int asked = Math.Max(1, objective.Amount);
            Show(Math.Min(ServiceOf(Missions!)!.KillCounter.CurrentValue, asked), asked, true);
            return;
        }

        var point = Indicator?.MissionPoint;
        bool pointsHere = point is not null && string.Equals(Indicator!.TargetId, objective.ObjectiveID, StringComparison.Ordinal);
        Show(pointsHere ? (int)MathF.Round(point!.Distance) : -1, 0, false);
    }

    // The card shows only once the mission panels have their service; the view runs only with the card.
    private static MissionService? ServiceOf(MissionUI missions) => missions.MissionService;

    // asked > 0: kills, done of asked; asked 0: a distance of done metres (none below 0); asked -1: nothing.
    private void Show(int done, int asked, bool bar)
    {
        if (done == _shownDone && asked == _shownAsked)
        {
            return;
        }

        _shownDone = done;
        _shownAsked = asked;
        if (ProgressBar is not null)
        {
            if (ProgressBar.SceneObject.ActiveSelf != bar)
            {
                ProgressBar.SceneObject.SetActive(bar);
            }

            ProgressBar.Value = bar && asked > 0 ? (float)done / asked : 0f;
        }

        if (ProgressText is not null)
        {
            ProgressText.Text = TextOf(done, asked);
        }
    }

    private string TextOf(int done, int asked)
    {
        if (asked < 0 || (asked == 0 && done < 0))
        {
            return string.Empty;
        }

        long key = ((long)done << 32) | (uint)asked;
        if (!_texts.TryGetValue(key, out var text))
        {
            if (asked == 0)
            {
                // The distance moves a metre at a time as the player walks or is shoved about by cars: the
                // metres around the one shown are made at once, so moving about does not build a text a frame.
                for (int metres = Math.Max(0, done - MetreTextBand); metres <= done + MetreTextBand; metres++)
                {
                    _texts.TryAdd((long)metres << 32, CachedTexts.Number(metres) + Metres);
                }

                return _texts[key];
            }

            text = CachedTexts.Number(done) + "/" + CachedTexts.Number(asked);
            _texts[key] = text;
        }

        return text;
    }

    // Metres either side of a distance not shown before whose texts are made with it.
    private const int MetreTextBand = 128;
}
