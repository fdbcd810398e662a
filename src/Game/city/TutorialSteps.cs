using Engine;
using ZEQ;

namespace Game.City;

/// <summary>The first-time tutorial's step asset: the eight steps the screens ask for, in tutorial order, with their hints.</summary>
public static class TutorialSteps
{
    /// <summary>A new step asset; each call gives its own records.</summary>
    public static FTUEDataScriptableObj Create()
    {
        var asset = DataAsset.CreateInstance<FTUEDataScriptableObj>();
        asset.Name = "FTUESteps";
        Add(asset, "f_play", 1, "Tap PLAY to drive into the city.");
        Add(asset, "f_move", 2, "Drag the left stick to move.");
        Add(asset, "f_kill", 3, "Gang members drop cash. Take them down!");
        Add(asset, "f_car_jack", 4, "Stand by a car and tap the car button to take it.");
        Add(asset, "f_car_drive", 5, "Steer with the left stick. Ram anything in your way.");
        Add(asset, "f_car_out", 6, "Tap the car button again to get out.");
        Add(asset, "f_up", 7, "Level up! Pick one upgrade for this run.");
        Add(asset, "f_up_player", 8, "Spend your cash on upgrades that last.");
        return asset;
    }

    private static void Add(FTUEDataScriptableObj asset, string id, int step, string description)
        => asset.FtueDatas.Add(new FTUEData { id = id, step = step, description = description });
}
