using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The small counter under the top bar: the missions done of the level's total.</summary>
public class MissionPromptHandler : MissionSubClass
{
    [DesignerValue]
    private Label? _missionCountText;

    /// <summary>The count text.</summary>
    public Label? MissionCountText
    {
        get => _missionCountText;
        set => _missionCountText = value;
    }

    /// <inheritdoc/>
    public override void UpdateUI(MissionService missionService, string htmlColor)
    {
        ArgumentNullException.ThrowIfNull(missionService);
        SetShown(true);
        if (_missionCountText is not null)
        {
            _missionCountText.Text = MissionTexts.Count(missionService.CompletedMission.Count, MissionTotal(missionService));
        }
    }
}
