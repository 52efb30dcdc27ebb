namespace Stage.Rendering;

/// <summary>The built-in meshes that <see cref="Primitives"/> creates.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 × 1, centred on the origin.</summary>
    Cube,

    /// <summary>Diameter 1, centred on the origin.</summary>
    Sphere,

    /// <summary>Along y, 2 tall (two half-spheres joined by a 1-unit band), diameter 1.</summary>
    Capsule,

    /// <summary>Along y, 2 tall, diameter 1, with flat caps.</summary>
    Cylinder,

    /// <summary>1 × 1 in the XY plane, facing −z (seen by a camera looking along +z).</summary>
    Quad,

    /// <summary>10 × 10 in the XZ plane, facing +y, split into 10 × 10 squares.</summary>
    Plane,
}
