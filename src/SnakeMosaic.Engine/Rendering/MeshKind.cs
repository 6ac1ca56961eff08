namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// The built-in shapes, all centred on their origin: a 1 × 1 × 1 cube, a sphere of diameter 1,
/// a 1 × 1 plane in x–z facing up, a 1 × 1 quad in x–y facing −z, a cylinder of diameter 1 and
/// height 1 along y, a capsule of diameter 1 and height 2 along y (two half spheres on a straight
/// middle of 1), an octahedral gem of diameter 1; or a custom mesh.
/// </summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Plane,
    Quad,
    Cylinder,
    Capsule,
    Gem,
    Custom,
}
