namespace Engine.Hosting;

/// <summary>
/// The physics simulation a host steps. Called on the main thread once per fixed step, after the
/// components' fixed steps.
/// </summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (the fixed step). No game code may run inside.</summary>
    void Step(float deltaTime);

    /// <summary>Sends the trigger and contact events queued by the last <see cref="Step"/>, in a stable order.</summary>
    void DispatchEvents();
}
