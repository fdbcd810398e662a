using System.Numerics;
using Engine;

namespace Kestrune.Core;

/// <summary>Extension operations on transforms: one coordinate of a position or scale, the world scale, active children.</summary>
public static class TransformExtensions
{
    /// <summary>World position x.</summary>
    public static void SetPositionX(this Transform transform, float x)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>World position y.</summary>
    public static void SetPositionY(this Transform transform, float y)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>World position z.</summary>
    public static void SetPositionZ(this Transform transform, float z)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, p.Y, z);
    }

    public static void SetLocalPositionX(this Transform transform, float x)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPositionY(this Transform transform, float y)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalPositionZ(this Transform transform, float z)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public static void SetLocalScaleX(this Transform transform, float x)
    {
        Vector3 s = transform.LocalScale;
        transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    public static void SetLocalScaleY(this Transform transform, float y)
    {
        Vector3 s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public static void SetLocalScaleZ(this Transform transform, float z)
    {
        Vector3 s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, s.Y, z);
    }

    /// <summary>
    /// Gives the transform the world scale <paramref name="scale"/> by dividing it by the parent's
    /// world scale; the local scale is written only when it is not already about equal to the target.
    /// </summary>
    public static void SetLossyScale(this Transform transform, Vector3 scale)
    {
        Transform? parent = transform.Parent;
        Vector3 target = parent is null ? scale : scale / parent.LossyScale;
        if (!transform.LocalScale.AboutEquals(target))
        {
            transform.LocalScale = target;
        }
    }

    /// <summary>The number of direct children whose own active flag is set, whatever the parent's state.</summary>
    public static int GetActiveChildCount(this Transform transform)
    {
        int count = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }
}
