/*
 * Looks up active scene objects by name, slash-separated path or tag. Each public method walks the
 * current host's search scenes in index order and their roots in list order, handing each root to
 * a private recursive helper that visits an object before its children. The single-result searches
 * stop at the first match, while the collecting one visits the whole active tree. The helpers
 * return at an object that is not active in the hierarchy, so nothing below it is visited either.
 */
using Engine.Hosting;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first active object called <paramref name="name"/> in the loaded scenes (and the
    /// keep-across-loads bucket), depth first. A path such as "Canvas/Panel" names a root and
    /// its descendants; a leading '/' requires the first segment to be a root. Null when none.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scenes = GameHost.Current.Scenes;
        bool rooted = name.StartsWith('/');
        var path = rooted ? name[1..] : name;
        int slash = path.IndexOf('/');
        for (int s = 0; s < scenes.SearchSceneCount; s++)
        {
            var roots = scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                // A plain name is compared at every depth. A leading slash forces the path search
                // even for one segment: "/Canvas" becomes "Canvas" with no slash left, and only
                // roots are compared with it.
                var found = slash < 0 && !rooted ? FindByName(roots[i], path) : FindByPath(roots[i], path, rooted);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with tag <paramref name="tag"/>, or null. The tag must be in the tag table.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        // Checked before the walk, so an undefined tag throws, while a defined tag that no active
        // object carries gives null.
        CheckTag(tag);
        var scenes = GameHost.Current.Scenes;
        for (int s = 0; s < scenes.SearchSceneCount; s++)
        {
            var roots = scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindByTag(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with tag <paramref name="tag"/>, depth first. The tag must be in the tag table.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        CheckTag(tag);
        var results = new List<SceneObject>();
        var scenes = GameHost.Current.Scenes;
        for (int s = 0; s < scenes.SearchSceneCount; s++)
        {
            var roots = scenes.GetSearchScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectByTag(roots[i], tag, results);
            }
        }

        return results.ToArray();
    }

    /// <summary>
    /// Looks the tag up in the current host's table, so the same tag can pass under one host and
    /// throw under another.
    /// </summary>
    private static void CheckTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!GameHost.Current.Tags.Contains(tag))
        {
            throw new ArgumentException($"Tag '{tag}' is not defined in the tag table.", nameof(tag));
        }
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        // Ordinal comparison makes names case-sensitive.
        if (string.Equals(obj.Name, name, StringComparison.Ordinal))
        {
            return obj;
        }

        var children = obj._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].Owner, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches the first segment against this object and leaves the remainder to the transform's
    /// own search. For "Canvas/Panel" the slash is at 6, so "Canvas" is compared here and "Panel"
    /// is looked up below it.
    /// </summary>
    private static SceneObject? FindByPath(SceneObject obj, string path, bool rooted)
    {
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        if (string.Equals(obj.Name, first, StringComparison.Ordinal))
        {
            if (slash < 0)
            {
                return obj;
            }

            var rest = obj._transform.Find(path[(slash + 1)..]);
            // The result's hierarchy flag also covers the objects between it and this one, so they
            // need no check of their own. A miss does not end an unrooted search, which goes on
            // into the children.
            if (rest is not null && rest.Owner._activeInHierarchy)
            {
                return rest.Owner;
            }
        }

        if (rooted)
        {
            return null;
        }

        var children = obj._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // The full path is passed down, not the remainder, so an unrooted path may begin at
            // any depth.
            var found = FindByPath(children[i].Owner, path, rooted: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindByTag(SceneObject obj, string tag)
    {
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(tag))
        {
            return obj;
        }

        var children = obj._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByTag(children[i].Owner, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectByTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj._activeInHierarchy)
        {
            return;
        }

        // A match does not end the descent: tagged objects nested under a tagged one are collected
        // too, parent first.
        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }

        var children = obj._transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectByTag(children[i].Owner, tag, results);
        }
    }
}
