using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Conversions from the engine's left-handed space (x right, y up, z forward) to Raylib's
/// right-handed one (z towards the viewer): the z axis flips, once, here.
/// </summary>
public static class RaylibConvert
{
    /// <summary>A point or direction in Raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A rotation in Raylib space. Mirroring z turns a rotation about axis (x, y, z) by angle a into
    /// a rotation about (-x, -y, z) by the same angle seen in the mirror.
    /// </summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An 8-bit Raylib colour.</summary>
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 c32 = (Color32)c;
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }

    /// <summary>
    /// A world matrix of the engine (row-vector convention, left-handed) as the matrix Raylib's
    /// DrawMesh expects: conjugated by the z mirror, then transposed into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibMatrix(Matrix4x4 engine)
    {
        Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        return Matrix4x4.Transpose(mirror * engine * mirror);
    }
}
