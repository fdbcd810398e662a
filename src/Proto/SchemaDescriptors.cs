using System.Reflection;
using Google.Protobuf.Reflection;

namespace Proto;

/// <summary>
/// Builds the file descriptor of every schema file in this assembly, one after another.
/// </summary>
/// <remarks>
/// The protocol-buffer runtime (3.36) fills a shared, unsynchronised extension cache while a
/// descriptor holder builds its file descriptor, so two threads that touch two schema files
/// for the first time at once can corrupt it and fail the holder's type initialiser for the
/// rest of the process. Call <see cref="EnsureAll"/> once at start-up, before any second thread
/// parses or formats a message; afterwards descriptors are only read, which is safe.
/// </remarks>
public static class SchemaDescriptors
{
    private static readonly Lock Gate = new();
    private static IReadOnlyList<FileDescriptor>? _all;

    /// <summary>Every schema file's descriptor, ordered by holder name; built on the first call.</summary>
    public static IReadOnlyList<FileDescriptor> EnsureAll()
    {
        lock (Gate)
        {
            return _all ??= Build();
        }
    }

    private static List<FileDescriptor> Build()
    {
        var holders = new List<Type>();
        foreach (var type in typeof(SchemaDescriptors).Assembly.GetTypes())
        {
            if (type is { IsAbstract: true, IsSealed: true, IsNested: false } && type.Name.EndsWith("Reflection", StringComparison.Ordinal))
            {
                holders.Add(type);
            }
        }

        holders.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var files = new List<FileDescriptor>(holders.Count);
        foreach (var holder in holders)
        {
            var property = holder.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static);
            if (property?.GetValue(null) is FileDescriptor file)
            {
                files.Add(file);
            }
        }

        return files;
    }
}
