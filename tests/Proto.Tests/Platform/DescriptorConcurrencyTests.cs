using System.Reflection;
using System.Runtime.Loader;
using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Platform;

/// <summary>
/// Descriptor holders must come up safely when several threads reach them first at the same time.
/// Each attempt loads the schema assembly and the protobuf runtime afresh, so every attempt really
/// is a first use.
/// </summary>
public class DescriptorConcurrencyTests
{
    private const int Attempts = 8;
    private const int Threads = 8;

    [Fact]
    public void DescriptorHolders_FirstUsedByManyThreadsAtOnce_AllBuild()
    {
        var failures = new List<string>();
        for (var attempt = 0; attempt < Attempts && failures.Count == 0; attempt++)
        {
            failures.AddRange(RaceOnce());
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void FirstUseOfAnyMessage_HasAlreadyBuiltEveryDescriptor()
    {
        var context = new FreshContext();
        try
        {
            var assembly = context.LoadFromAssemblyPath(typeof(BaseResponseProto).Assembly.Location);
            var protobuf = context.LoadFromAssemblyName(new AssemblyName("Google.Protobuf"));

            // A message whose file imports nothing: on its own it would build no descriptor at all.
            _ = Activator.CreateInstance(assembly.GetType("Kestrune.Platform.Network.Proto.InboxCheckResponseProto", throwOnError: true)!);

            // The runtime's unsynchronised cache names each import once its importer is built. A
            // runtime version without that cache has nothing to race on, and nothing to check here.
            var cache = protobuf.GetType("Google.Protobuf.Reflection.FileDescriptor")!
                .GetField("allDependedExtensionsCache", BindingFlags.NonPublic | BindingFlags.Static)?
                .GetValue(null) as System.Collections.IDictionary;
            if (cache is not null)
            {
                Assert.Contains("plinth/model/update.proto", cache.Keys.Cast<string>());
                Assert.Contains("zeq/blueprint/enum.proto", cache.Keys.Cast<string>());
            }
        }
        finally
        {
            context.Unload();
        }
    }

    private static List<string> RaceOnce()
    {
        var context = new FreshContext();
        try
        {
            var assembly = context.LoadFromAssemblyPath(typeof(BaseResponseProto).Assembly.Location);
            var holders = assembly.GetTypes()
                .Where(t => t is { IsAbstract: true, IsSealed: true } && t.Name.EndsWith("Reflection", StringComparison.Ordinal))
                .Select(t => t.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static))
                .OfType<PropertyInfo>()
                .ToArray();
            var failures = new List<string>();
            using var start = new Barrier(Threads);
            var workers = Enumerable.Range(0, Threads).Select(index => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread walks the holders from its own offset, so imports are shared.
                for (var i = 0; i < holders.Length; i++)
                {
                    var holder = holders[(i + (index * holders.Length / Threads)) % holders.Length];
                    try
                    {
                        _ = holder.GetValue(null);
                    }
                    catch (TargetInvocationException error)
                    {
                        lock (failures)
                        {
                            failures.Add($"{holder.DeclaringType}: {error.InnerException?.Message}");
                        }
                    }
                }
            })).ToList();

            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            return failures;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Loads the schema assembly and its protobuf runtime with statics of their own.</summary>
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        private readonly string _folder = Path.GetDirectoryName(typeof(BaseResponseProto).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var path = Path.Combine(_folder, assemblyName.Name + ".dll");
            return assemblyName.Name is "Google.Protobuf" or "Proto" && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
