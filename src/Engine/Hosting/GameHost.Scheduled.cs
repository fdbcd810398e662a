namespace Engine.Hosting;

public abstract partial class GameHost
{
    private void RunScheduledWork()
    {
    }
}
