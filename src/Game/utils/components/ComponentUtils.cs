using System.Numerics;
using Engine;

namespace Game.Utils.Components;

/// <summary>
/// Helpers for components, transforms and layer masks: activation only on change, layers over a
/// subtree, child searches by name, type or path. Main thread only.
/// </summary>
public static partial class ComponentUtils
{
    /// <summary>Sets the active flag of the component's object, calling the engine only when the flag differs.</summary>
    public static void SetActive(Component self, bool value)
    {
        SceneObject obj = self.SceneObject;
        if (obj.ActiveSelf != value)
        {
            obj.SetActive(value);
        }
    }

    /// <summary>The object's own active flag (not the hierarchy's).</summary>
    public static bool IsActiveSelf(Component self) => self.SceneObject.ActiveSelf;

    /// <summary>Sets the object's layer and, with <paramref name="includeChildren"/>, every descendant's, inactive ones included.</summary>
    public static void SetLayer(SceneObject self, int layer, bool includeChildren)
    {
        self.Layer = layer;
        if (includeChildren)
        {
            // Walked in place, parents before children: a wreck set on fire in a battle's frame copies nothing.
            SetLayerBelow(self.Transform, layer);
        }
    }

    private static void SetLayerBelow(Transform transform, int layer)
    {
        if (transform.IsNotDestroyed)
        {
            transform.SceneObject.Layer = layer;
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayerBelow(transform.GetChild(i), layer);
        }
    }

    /// <summary>The highest layer set in the mask; -1 for an empty or negative mask.</summary>
    public static int LayerMaskToLayer(LayerMask layerMask)
    {
        int value = layerMask.Value;
        return value <= 0 ? -1 : 31 - BitOperations.LeadingZeroCount((uint)value);
    }

    /// <summary>Adds <paramref name="other"/> to <paramref name="current"/> when <paramref name="isOn"/>, else removes it.</summary>
    public static void ToggleLayerMask(ref LayerMask current, LayerMask other, bool isOn) =>
        current = new LayerMask(ToggleLayerMask(current.Value, other, isOn));

    /// <summary>The value form of <see cref="ToggleLayerMask(ref LayerMask, LayerMask, bool)"/>.</summary>
    public static int ToggleLayerMask(int current, LayerMask other, bool isOn) =>
        isOn ? current | other.Value : current & ~other.Value;

    public static void AddLayerMask(ref LayerMask current, LayerMask mask) => current = new LayerMask(current.Value | mask.Value);

    public static void RemoveLayerMask(ref LayerMask current, LayerMask mask) => current = new LayerMask(current.Value & ~mask.Value);

    /// <summary>Sets a uniform local scale when the component still exists.</summary>
    public static void SetScale(Component? self, float value)
    {
        if (EngineObject.Exists(self))
        {
            self.Transform.LocalScale = new Vector3(value);
        }
    }

    /// <summary>Gives the transform the world scale <paramref name="globalScale"/> (see <c>SceneObjectUtils.SetGlobalScale</c>).</summary>
    public static void SetLossyScale(Transform transform, Vector3 globalScale) =>
        Kestrune.Core.SceneObjectUtils.SetGlobalScale(transform, globalScale);

    /// <summary>Null list: nothing. Otherwise removes, from the last index down, every element that matches.</summary>
    public static void RemoveValues<T>(List<T>? values, Predicate<T> match)
    {
        if (values is null)
        {
            return;
        }

        for (int i = values.Count - 1; i >= 0; i--)
        {
            if (match(values[i]))
            {
                values.RemoveAt(i);
            }
        }
    }
}
