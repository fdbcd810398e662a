using Engine;

namespace Game.Gameplay.Battle;

/// <summary>A place where a mission marker may stand; its id is the name of its scene object.</summary>
public class MissionNodePoint : Behaviour
{
    public string LocalId => Name;
}
