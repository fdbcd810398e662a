/*
 * Takes components out of the context, singly or for a whole scene subtree. Both entry points drop
 * registry and waiting entries, and call OnUnloaded only on components not yet marked Unloaded.
 * Registry matches are gathered in a list before removal, so the dictionary is not altered while
 * it is enumerated. UnloadObject selects by target, whereas UnloadRoot selects by where the
 * sponsor or the waiting component sits, which LiesBelow decides.
 */
using Engine;
using Engine.Diagnostics;

namespace Kestrune.Core;

public partial class DependencyContext
{
    /// <summary>
    /// Forgets a component that is being destroyed: every contract it is the target of, its waiting
    /// entry, and (once only) runs its unload step. Raises no change event.
    /// </summary>
    public void UnloadObject(KruneBehaviour toUnload)
    {
        ArgumentNullException.ThrowIfNull(toUnload);
        // Register sets this flag on component targets, so the registry scan is skipped for a
        // component that was never registered.
        if (toUnload.IsRegisteredAsDependency)
        {
            try
            {
                foreach (var entry in _dependencyRegistry)
                {
                    if (ReferenceEquals(entry.Value.Target, toUnload))
                    {
                        TypeGraveyard.Add(entry.Key);
                    }
                }

                foreach (var type in TypeGraveyard)
                {
                    _dependencyRegistry.Remove(type);
                }
            }
            finally
            {
                // The list is shared between calls, so it must be empty again before OnUnloaded
                // can start another unload, even after a failure.
                TypeGraveyard.Clear();
            }
        }

        try
        {
            if (!toUnload.Unloaded)
            {
                toUnload.OnUnloaded();
            }
        }
        finally
        {
            // Runs even when OnUnloaded throws; the exception still reaches the caller.
            _objectsToDependencies.Remove(toUnload);
        }
    }

    /// <summary>
    /// Unloads everything under <paramref name="root"/>'s scene object (itself included): the entries
    /// sponsored there (their component targets are unloaded) and the components waiting there.
    /// Each component is unloaded once even when both apply.
    /// </summary>
    public void UnloadRoot(KruneBehaviour root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!EngineObject.Exists(root))
        {
            return;
        }

        var rootObject = root.SceneObject;
        Log.Info("[DependencyContext] Deregistering root named " + rootObject.Name);

        var sponsoredBelow = new List<KeyValuePair<Type, DependencyEntry>>();
        foreach (var entry in _dependencyRegistry)
        {
            var sponsor = entry.Value.GetSponsorTransform();
            // Entries without a sponsor transform stay registered.
            if (sponsor is not null && LiesBelow(sponsor.SceneObject, rootObject))
            {
                sponsoredBelow.Add(entry);
            }
        }

        foreach (var entry in sponsoredBelow)
        {
            if (entry.Value.Target is KruneBehaviour target && EngineObject.Exists(target) && !target.Unloaded)
            {
                target.OnUnloaded();
            }

            // OnUnloaded may have removed this contract or registered another object under it.
            // Only the very entry gathered above is removed, so a newer one survives.
            if (_dependencyRegistry.TryGetValue(entry.Key, out var current) && ReferenceEquals(current, entry.Value))
            {
                _dependencyRegistry.Remove(entry.Key);
            }
        }

        // Gathered after the first pass, so components its hooks took off the waiting list are not
        // visited.
        var waitingBelow = new List<KruneBehaviour>();
        foreach (var waiting in _objectsToDependencies.Keys)
        {
            if (EngineObject.Exists(waiting) && LiesBelow(waiting.SceneObject, rootObject))
            {
                waitingBelow.Add(waiting);
            }
        }

        foreach (var waiting in waitingBelow)
        {
            if (!waiting.Unloaded)
            {
                waiting.OnUnloaded();
            }

            _objectsToDependencies.Remove(waiting);
        }
    }

    private static bool LiesBelow(SceneObject candidate, SceneObject root)
    {
        // Starts at the candidate itself, so the root counts as below itself; a transform without
        // a parent ends the climb.
        for (Transform? current = candidate.Transform; current is not null; current = current.Parent)
        {
            if (current.SceneObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
