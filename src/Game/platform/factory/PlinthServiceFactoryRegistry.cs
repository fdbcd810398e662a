using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// Remembers every container of <see cref="PlinthServiceFactory"/> that was ever set, so that all of
/// them can be cleared at once. First registrations of two different containers must not run at the
/// same time.
/// </summary>
public static class PlinthServiceFactoryRegistry
{
    private static readonly HostSlot<Dictionary<Type, IContainer>> ContainersSlot = new(static () => new());

    private static Dictionary<Type, IContainer> Containers => ContainersSlot.Value;

    /// <summary>A container that can be emptied.</summary>
    public interface IContainer
    {
        void Clear();
    }

    /// <summary>The container types set so far, in no particular order.</summary>
    public static IReadOnlyCollection<Type> ContainerTypes => Containers.Keys;

    /// <summary>Records a container; a second record of the same container changes nothing.</summary>
    public static void Register(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Containers.TryAdd(container.GetType(), container);
    }

    /// <summary>Empties every recorded container. The record itself is kept.</summary>
    public static void ShutDownAll()
    {
        // Clearing a container records it again; walk a copy.
        foreach (var container in Containers.Values.ToArray())
        {
            container.Clear();
        }
    }
}
