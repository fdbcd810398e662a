/*
 * Fills the card in one pass: UpdateUI takes the current mission from the service, shows the
 * panel, writes the labels through Set and hands the mission's type to both border switchers.
 * MissionUI calls it when the start splash's time ends and on each mission update, and hides the
 * card on completion and at the game's start and end. A label or switcher left null is skipped.
 */
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The side card of the mission under way: name, number, description, objective and rewards, bordered by the mission's type.</summary>
public class MissionDialogHandler : MissionSubClass
{
    [DesignerValue]
    private Label? _textMissionName;

    [DesignerValue]
    private Label? _textMissionCount;

    [DesignerValue]
    private Label? _textMissionDesc;

    [DesignerValue]
    private Label? _textObjectiveDesc;

    [DesignerValue]
    private Label? _textReward;

    [DesignerValue]
    private ImageSwitcher? _borderSwitcher;

    /// <summary>The border's tint by mission type, for borders drawn as flat faces.</summary>
    [DesignerValue]
    private ColorSwitcher? _borderColorSwitcher;

    public Label? TextMissionName { get => _textMissionName; set => _textMissionName = value; }

    public Label? TextMissionCount { get => _textMissionCount; set => _textMissionCount = value; }

    public Label? TextMissionDesc { get => _textMissionDesc; set => _textMissionDesc = value; }

    public Label? TextObjectiveDesc { get => _textObjectiveDesc; set => _textObjectiveDesc = value; }

    public Label? TextReward { get => _textReward; set => _textReward = value; }

    /// <summary>The border by mission type.</summary>
    public ImageSwitcher? BorderSwitcher { get => _borderSwitcher; set => _borderSwitcher = value; }

    /// <summary>The border's tint by mission type.</summary>
    public ColorSwitcher? BorderColorSwitcher { get => _borderColorSwitcher; set => _borderColorSwitcher = value; }

    /// <inheritdoc/>
    public override void UpdateUI(MissionService missionService, string htmlColor)
    {
        ArgumentNullException.ThrowIfNull(missionService);
        // Returns before SetShown, so without a current mission the card keeps its texts and stays
        // shown or hidden as it was.
        if (missionService.CurrentMission is not { } mission)
        {
            return;
        }

        SetShown(true);
        Set(_textMissionName, mission.MissionName);
        // The mission under way is the completed count plus one: 2 done of 5 gives "Mission 3 of 5
        // to the boss", while 5 done gives 6, past the total, and so the boss line.
        Set(_textMissionCount, MissionTexts.Number(mission, missionService.CompletedMission.Count + 1, MissionTotal(missionService)));
        Set(_textMissionDesc, mission.MissionDesc);
        // Without a submission the line is emptied, so an earlier objective does not linger.
        Set(_textObjectiveDesc, missionService.CurrentSubmission?.ObjectiveDesc ?? string.Empty);
        Tint(_textObjectiveDesc, htmlColor);
        Set(_textReward, MissionTexts.RewardLine(mission));
        _borderSwitcher?.Switch((int)mission.Type);
        _borderColorSwitcher?.Switch((int)mission.Type);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
