namespace Engine.World;

/// <summary>The shapes <see cref="PrimitiveMeshes"/> builds.</summary>
public enum PrimitiveType
{
    /// <summary>A box of side 1 around the origin.</summary>
    Cube,

    /// <summary>A 10 × 10 square in the x-z plane facing up, in 10 × 10 cells.</summary>
    Plane,

    /// <summary>A 1 × 1 square in the x-y plane facing −z, towards a camera that looks along +z.</summary>
    Quad,

    /// <summary>Height 2, radius 0.5, around the y axis.</summary>
    Cylinder,

    /// <summary>Height 2 from pole to pole, radius 0.5, around the y axis.</summary>
    Capsule,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Height 1 with the point up, base radius 0.5, around the origin.</summary>
    Cone,
}
