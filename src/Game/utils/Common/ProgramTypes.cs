using System.Reflection;

namespace Kestrune.Core;

/// <summary>
/// The program's own code modules, the only place by-name look-ups and type scans search: the game
/// module, the message schema module and the entry module, plus modules registered explicitly
/// (tools, tests). A name never loads a module.
/// </summary>
/// <remarks>Thread-safe.</remarks>
public static class ProgramTypes
{
    private static readonly Lock Gate = new();
    private static Assembly[] _assemblies = InitialAssemblies();

    /// <summary>The searched modules, in search order.</summary>
    public static IReadOnlyList<Assembly> Assemblies => Volatile.Read(ref _assemblies);

    /// <summary>Adds a module to the search; adding one twice changes nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Array.IndexOf(_assemblies, assembly) >= 0)
            {
                return;
            }

            var grown = new Assembly[_assemblies.Length + 1];
            _assemblies.CopyTo(grown, 0);
            grown[^1] = assembly;
            Volatile.Write(ref _assemblies, grown);
        }
    }

    /// <summary>
    /// The type with the full, namespace-qualified name <paramref name="fullName"/> (nested types joined
    /// with '+') in the first module that defines it; null when none does. Assembly-qualified and
    /// constructed generic names are refused (null), since they could name other modules.
    /// </summary>
    public static Type? FindByFullName(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName) || fullName.AsSpan().IndexOfAny('[', ',') >= 0)
        {
            return null;
        }

        foreach (var assembly in Volatile.Read(ref _assemblies))
        {
            var type = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
            if (type is not null)
            {
                return type;
            }
        }

        return null;
    }

    private static Assembly[] InitialAssemblies()
    {
        var own = typeof(ProgramTypes).Assembly;
        var schema = typeof(Kestrune.Game.Proto.PlayerSegmentResponseProto).Assembly;
        var entry = Assembly.GetEntryAssembly();
        return entry is null || entry == own || entry == schema ? [own, schema] : [own, schema, entry];
    }
}
