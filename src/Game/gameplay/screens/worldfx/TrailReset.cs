using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>Clears its object's trail when the object is put away, so a reused bullet or effect draws no streak from its old place.</summary>
public class TrailReset : Behaviour
{
    private TrailRenderer? _trail;

    protected override void OnEnable() => _trail ??= GetComponent<TrailRenderer>();

    protected override void OnDisable()
    {
        if (EngineObject.Exists(_trail))
        {
            _trail.Clear();
        }
    }
}
