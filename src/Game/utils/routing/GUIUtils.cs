using Engine;

namespace Game.Utils.Routing;

/// <summary>Calls handlers on ancestors, and editor dialogs that do nothing in the game.</summary>
public static class GUIUtils
{
    [ThreadStatic]
    private static List<Component>? _components;

    /// <summary>True once the class was first used; kept for older callers, nothing reads it.</summary>
    public static readonly bool bFlag = true;

    /// <summary>
    /// Calls <paramref name="action"/> with every component implementing <typeparamref name="T"/> of the
    /// nearest ancestor of <paramref name="transform"/> that has any (the transform itself is never
    /// visited); with <paramref name="recursive"/> every further ancestor's too. Ancestors without one are passed over.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="transform"/> or <paramref name="action"/> is null.</exception>
    public static void DoForParents<T>(Transform transform, Action<T> action, bool recursive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(action);
        var components = _components ??= new List<Component>();
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
        {
            components.Clear();
            parent.SceneObject.GetComponents(components);
            bool matched = false;
            // The list is refilled per ancestor, so an action that walks again (a nested route) must not share it.
            _components = null;
            foreach (var component in components)
            {
                if (component is T handler)
                {
                    matched = true;
                    action(handler);
                }
            }

            _components = components;
            if (matched && !recursive)
            {
                return;
            }
        }
    }

    /// <summary>Shows nothing in the game.</summary>
    public static void DisplayDialog(string title, string message, string button)
    {
    }

    /// <summary>Shows nothing in the game.</summary>
    public static void DisplayDialog(string title, string message) => DisplayDialog(title, message, "OK");
}
