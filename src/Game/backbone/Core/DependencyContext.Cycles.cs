/*
 * Searches the wait graph, whose nodes are types, for a path from a requesting component back to
 * its own type. CheckCyclicDependencies turns the waiting components into a map from type to
 * awaited types, and Visit walks it depth first from each request. Each DependencyNode links to
 * its parent, so a failure can spell out the whole path. The context itself is not changed.
 */
using System.Globalization;
using System.Reflection;
using Shared.Util;

namespace Kestrune.Core;

public partial class DependencyContext
{
    /// <summary>
    /// Fails when the requestor's wait would close a cycle through the waiting components (or the wait
    /// chain reaches 30 types). Diagnostic only.
    /// </summary>
    /// <exception cref="CyclicDependencyException">A cycle, or a chain that is too deep.</exception>
    internal void CheckCyclicDependencies(KruneBehaviour requestor, IReadOnlyList<MemberInfo> requests)
    {
        var waitsFor = new Dictionary<Type, List<Type>>();
        foreach (var waiting in _objectsToDependencies)
        {
            var type = waiting.Key.GetType();
            // The first waiting component of a type, in waiting order, stands for that type; later
            // ones add nothing.
            if (!waitsFor.ContainsKey(type))
            {
                var types = new List<Type>();
                foreach (var descriptor in waiting.Value)
                {
                    types.Add(ReflectionUtils.GetMemberType(descriptor));
                }

                waitsFor[type] = types;
            }
        }

        var root = new DependencyNode(null, requestor.GetType());
        foreach (var descriptor in requests)
        {
            Visit(new DependencyNode(root, ReflectionUtils.GetMemberType(descriptor)), root.Type, waitsFor);
        }
    }

    private static void Visit(DependencyNode node, Type rootType, Dictionary<Type, List<Type>> waitsFor)
    {
        // When A requests B, B waits for C and C waits for A, the message reads A -> B -> C -> A.
        if (node.Type == rootType)
        {
            throw new CyclicDependencyException(node.Path());
        }

        // A cycle that bypasses the root type never meets the test above, so this limit ends the
        // recursion. Requests sit at depth 1; a node at depth 30 throws.
        if (node.Depth >= MaxCycleSearchDepth)
        {
            throw new CyclicDependencyException(string.Format(CultureInfo.InvariantCulture, "Search went too deep: {0} nodes from {1}", MaxCycleSearchDepth, rootType.FullName));
        }

        if (waitsFor.TryGetValue(node.Type, out var children))
        {
            foreach (var child in children)
            {
                Visit(new DependencyNode(node, child), rootType, waitsFor);
            }
        }
    }

    private sealed class DependencyNode
    {
        public DependencyNode(DependencyNode? parent, Type type)
        {
            Parent = parent;
            Type = type;
            Depth = parent is null ? 0 : parent.Depth + 1;
        }

        public DependencyNode? Parent { get; }

        public Type Type { get; }

        public int Depth { get; }

        public string Path()
        {
            var names = new List<string>();
            // Climbs from leaf to root, hence the reversal below.
            for (var node = this; node is not null; node = node.Parent)
            {
                names.Add(node.Type.FullName ?? node.Type.Name);
            }

            names.Reverse();
            return string.Join(" -> ", names);
        }
    }
}
