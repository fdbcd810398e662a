using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>Steps the host's enabled particle systems once per frame on scaled time.</summary>
internal sealed class ParticleStepHook : IFrameHook
{
    private readonly List<ParticleSystem> _systems;

    public ParticleStepHook(List<ParticleSystem> systems)
    {
        _systems = systems;
    }

    public void RunFrame(GameHost host)
    {
        float deltaTime = host.Clock.DeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Step(deltaTime);
        }
    }
}
