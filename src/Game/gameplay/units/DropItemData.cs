using Engine;

namespace Game.Gameplay.Units;

/// <summary>A drop definition: the drop kind and the pickup template that lies on the ground.</summary>
[Serializable]
public class DropItemData
{
    public EDropItem Type;
    public SceneObject? Model;
}
