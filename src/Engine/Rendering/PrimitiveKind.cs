namespace Engine.Rendering;

/// <summary>
/// The built-in shapes a renderer can draw, in local space and unit size: a 1x1x1 box, a sphere of
/// diameter 1, a capsule and a cylinder of height 2 and radius 0.5 along y, and a 10x10 plane on xz
/// facing +y. <see cref="Custom"/> draws the renderer's own mesh.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Custom,
}
