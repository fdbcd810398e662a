using Engine;
using Engine.Scenes;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// The level-up picker over the small battle: the battle plays, the player levels up after half a
/// second, and (page 2) the middle choice is tapped so that its selected look shows.
/// </summary>
public static class UpgradePickerScene
{
    public const string Name = "Upgrades";

    /// <summary>Registers the scene; <paramref name="page"/> 2 also taps a choice.</summary>
    public static void Register(SceneLoader scenes, int page) => scenes.Register(Name, _ => Build(page));

    private static void Build(int page)
    {
        var battle = DemoBattleScene.Build(null, static _ => { });
        var table = UpgradeTableAsset.Shared(battle.SceneObject.Host.Resources);
        battle.dataAssets!.UpgradeData = table;
        var picker = UpgradePickerCanvas.Build(table);
        var director = new SceneObject("Picker Director").AddComponent<PickerDirector>();
        director.Picker = picker;
        director.TapChoice = page >= 2;
    }

    private sealed class PickerDirector : Behaviour
    {
        public SelectUpgradesUi? Picker;
        public bool TapChoice;
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (_frames == 30)
            {
                BattleController.Instance?.ChangeGameState(BattleController.EGameState.PLAYING);
                ServiceLocator.Get<OnPlayerLevelUp>().Dispatch();
            }
            else if (_frames == 40 && TapChoice && Picker is { Items.Count: > 1 })
            {
                Picker.Items[1].GetComponent<UpgradeButton>()?.OnClickIcon();
            }
        }
    }
}
