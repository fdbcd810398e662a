using System.Reflection;
using System.Runtime.CompilerServices;
using Google.Protobuf.Reflection;

namespace Proto;

/// <summary>
/// Builds the descriptor of every schema file of this assembly once, on the thread that first
/// touches the assembly, before any message class can be used.
/// </summary>
/// <remarks>
/// Google.Protobuf (3.36) keeps a process-wide cache without a lock while it builds a file
/// descriptor. Two threads that build descriptors sharing an import at the same moment can
/// corrupt that cache; the descriptor holder's type initialiser then throws, and keeps throwing
/// for the rest of the process. The runtime runs a module initialiser exactly once, before any
/// other code of the module and with every other thread held back, so building everything here
/// leaves no descriptor to be built concurrently later. Cost: one pass over the generated types at
/// load.
/// </remarks>
internal static class DescriptorWarmUp
{
#pragma warning disable CA2255 // A library initialiser on purpose: see the remarks above.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void BuildAll()
    {
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static;
        foreach (var type in typeof(DescriptorWarmUp).Assembly.GetTypes())
        {
            if (type is not { IsAbstract: true, IsSealed: true } || !type.Name.EndsWith("Reflection", StringComparison.Ordinal))
            {
                continue;
            }

            var descriptor = type.GetProperty("Descriptor", statics);
            if (descriptor?.PropertyType == typeof(FileDescriptor))
            {
                _ = descriptor.GetValue(null);
            }
        }
    }
}
