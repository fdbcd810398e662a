using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>Level record of pedestrians, police and gang members: a unit level with nothing added.</summary>
[Serializable]
public class CharacterLevelData : UnitLevelData
{
    public CharacterLevelData()
    {
    }

    public CharacterLevelData(Bp.UnitLevel? level)
        : base(level)
    {
    }

    public static new CharacterLevelData FromBlueprintData(Bp.UnitLevel? level) => new(level);
}
