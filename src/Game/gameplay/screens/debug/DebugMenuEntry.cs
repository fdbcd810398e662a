using System.Reflection;

namespace Game.Gameplay.Screens.Debug;

/// <summary>One entry of the developer menu: its full name and the action it runs (none for a group row).</summary>
public sealed class DebugMenuEntry
{
    public readonly string name;
    public readonly MethodInfo? method;

    public DebugMenuEntry(string name, MethodInfo? method)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.method = method;
    }
}
