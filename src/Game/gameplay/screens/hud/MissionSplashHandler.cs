/*
 * Serves two announcements with one panel by swapping two child looks. UpdateUI shows the
 * incomplete look and fills the texts from the current mission; OnMissionCompleted only swaps to
 * the completed look, so the banner still carries the texts of the last UpdateUI. MissionUI calls
 * both and hides the panel again when its timer ends.
 */
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The wide banner that announces a mission in its colour, or its completion.</summary>
public class MissionSplashHandler : MissionSubClass
{
    [DesignerValue]
    private Label? _textMissionNameSplash;

    [DesignerValue]
    private Label? _textMissionDescSplash;

    [DesignerValue]
    private Label? _textRewardSplash;

    [DesignerValue]
    private SceneObject? _missionIncomplete;

    [DesignerValue]
    private SceneObject? _missionComplete;

    [DesignerValue]
    private SceneObject? _missionFailed;

    public Label? TextMissionNameSplash { get => _textMissionNameSplash; set => _textMissionNameSplash = value; }

    public Label? TextMissionDescSplash { get => _textMissionDescSplash; set => _textMissionDescSplash = value; }

    public Label? TextRewardSplash { get => _textRewardSplash; set => _textRewardSplash = value; }

    /// <summary>The look of a new mission.</summary>
    public SceneObject? MissionIncomplete { get => _missionIncomplete; set => _missionIncomplete = value; }

    /// <summary>The look of a completed mission.</summary>
    public SceneObject? MissionComplete { get => _missionComplete; set => _missionComplete = value; }

    /// <summary>The look of a failed mission; nothing shows it.</summary>
    public SceneObject? MissionFailed { get => _missionFailed; set => _missionFailed = value; }

    /// <inheritdoc/>
    public override void UpdateUI(MissionService missionService, string htmlColor)
    {
        ArgumentNullException.ThrowIfNull(missionService);
        SetShown(true);
        // Resets the look before the mission check, since a previous completion may have left the
        // completed one on; without a current mission the banner still appears, with its old
        // texts.
        Look(complete: false);
        if (missionService.CurrentMission is not { } mission)
        {
            return;
        }

        if (_textMissionNameSplash is not null)
        {
            _textMissionNameSplash.Text = mission.MissionName;
            Tint(_textMissionNameSplash, htmlColor);
        }

        if (_textMissionDescSplash is not null)
        {
            _textMissionDescSplash.Text = mission.MissionDesc;
        }

        if (_textRewardSplash is not null)
        {
            _textRewardSplash.Text = MissionTexts.RewardLine(mission);
        }
    }

    /// <summary>Shows the completed look; the texts stay.</summary>
    public void OnMissionCompleted()
    {
        SetShown(true);
        Look(complete: true);
    }

    /// <summary>
    /// Keeps the two looks opposite and calls SetActive only on a change. The incomplete look must
    /// equal !complete, hence its test for equality: with complete true and that look active, true
    /// == true, so it is switched off. The completed look must equal complete, so it is tested for
    /// a difference.
    /// </summary>
    private void Look(bool complete)
    {
        if (_missionIncomplete is not null && _missionIncomplete.ActiveSelf == complete)
        {
            _missionIncomplete.SetActive(!complete);
        }

        if (_missionComplete is not null && _missionComplete.ActiveSelf != complete)
        {
            _missionComplete.SetActive(complete);
        }
    }
}
