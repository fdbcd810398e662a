namespace Engine.Hosting;

public abstract partial class GameHost
{
    /// <summary>The host's navigation world once something used navigation (see <see cref="Engine.Navigation.NavigationWorld.Of"/>).</summary>
    internal Engine.Navigation.NavigationWorld? NavigationWorld { get; set; }
}
