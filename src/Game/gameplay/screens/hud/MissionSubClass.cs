using Engine;

namespace Game.Gameplay.Screens.Hud;

/// <summary>Base of the mission panels: one update that fills the panel from the mission service in the mission's colour and shows it.</summary>
public abstract class MissionSubClass : Behaviour
{
    /// <summary>Fills and shows the panel; <paramref name="htmlColor"/> is the mission's colour as an HTML colour text.</summary>
    public abstract void UpdateUI(MissionService missionService, string htmlColor);

    /// <summary>Shows or hides the panel.</summary>
    public void SetShown(bool shown) => ComponentUtils.SetActive(this, shown);

    /// <summary>The level's mission count shown after the slash: the missions that bring the boss (the boss's own is not one the player must do to get there).</summary>
    protected static int MissionTotal(MissionService missionService) =>
        Math.Max(0, BattleOf(missionService)?.CurrentBattleLevel?.BossActivationMissionCounter ?? 0);

    /// <summary>The battle controller of <paramref name="missionService"/>, else the scene's.</summary>
    public static BattleController? BattleOf(MissionService? missionService) =>
        missionService?.battleController ?? (BattleController.IsNotNull ? BattleController.Instance : null);

    /// <summary>Draws <paramref name="label"/> in <paramref name="htmlColor"/> when it parses; otherwise its colour stays.</summary>
    protected static void Tint(Engine.UI.Label? label, string htmlColor)
    {
        if (label is not null && Engine.UI.RichTextParser.TryParseColor(htmlColor, out var color))
        {
            label.Color = color;
        }
    }
}
