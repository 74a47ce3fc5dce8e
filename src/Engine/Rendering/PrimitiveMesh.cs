namespace Armworks.Engine.Rendering;

/// <summary>The built-in meshes the host knows how to draw. Each fits a unit box centred on the object
/// (the plane is 10 × 10 units in x and z, as a floor), and the capsule and cylinder are 2 units tall.</summary>
public enum PrimitiveMesh
{
    /// <summary>Unit cube.</summary>
    Cube,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>Flat 10 × 10 plane facing +y.</summary>
    Plane,

    /// <summary>Capsule of diameter 1 and height 2 along y.</summary>
    Capsule,

    /// <summary>Cone of base diameter 1 and height 1 along +y, base at y = -0.5.</summary>
    Cone,
}
