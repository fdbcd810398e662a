using Engine;
using Kestrune.Core;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Places the battle scene's input side: the tutorial state with its step asset (unless one already
/// lives from an earlier scene) and the input canvas with both sticks and the keyboard.
/// </summary>
public static class BattleInterfaceBuilder
{
    /// <summary>Builds into the active scene with <paramref name="layout"/>'s sticks (the current platform's when none); <paramref name="developerBuild"/> keeps the keyboard's developer keys bound.</summary>
    public static BattleInputCanvas Build(bool developerBuild = DeveloperBuild.IsDefined, BattleLayout? layout = null)
    {
        PlaceTutorialState();
        layout ??= BattleLayout.Current;
        return BattleInputCanvas.Build(developerBuild, layout.StickSize, layout.StickInset);
    }

    /// <summary>The tutorial state, placed with its step asset before it wakes (it copies the steps then); an existing one is kept.</summary>
    public static FTUEManager PlaceTutorialState()
    {
        if (FTUEManager.IsNotNull)
        {
            return FTUEManager.Instance!;
        }

        var holder = new SceneObject(nameof(FTUEManager));
        holder.SetActive(false);
        var manager = holder.AddComponent<FTUEManager>();
        manager.FtueSriptableObj = TutorialSteps.Create();
        holder.SetActive(true);
        return FTUEManager.Instance!;
    }
}
