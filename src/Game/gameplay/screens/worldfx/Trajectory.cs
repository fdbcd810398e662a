using System.Numerics;
using Engine;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>A path through its direct children: their world positions, in child order, read once when it is created.</summary>
public class Trajectory : Behaviour
{
    public List<Vector3> points = new();

    protected override void Awake()
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            points.Add(transform.GetChild(i).Position);
        }
    }
}
