using System.Runtime.CompilerServices;
using Proto;

namespace Proto.Tests.Economy;

/// <summary>
/// Test classes run in parallel and would otherwise build schema descriptors from several
/// threads at once, which the runtime's extension cache does not survive.
/// </summary>
internal static class DescriptorWarmUp
{
    [ModuleInitializer]
    internal static void Run() => SchemaDescriptors.EnsureAll();
}
