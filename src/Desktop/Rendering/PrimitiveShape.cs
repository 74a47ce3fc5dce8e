using System.Numerics;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// A primitive as Raylib meshes, each with a local offset (Raylib's cylinder starts at y = 0, a capsule is a cylinder
/// and two spheres). Sizes follow the usual unit primitives: cube 1, sphere diameter 1, cylinder and capsule
/// diameter 1 and height 2, cone diameter 1 and height 1, plane 10 x 10 facing up, quad 1 x 1 facing -z.
/// </summary>
public sealed class PrimitiveShape : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] offsets;

    private PrimitiveShape(Mesh[] meshes, Matrix4x4[] offsets)
    {
        this.meshes = meshes;
        this.offsets = offsets;
    }

    /// <summary>Number of parts.</summary>
    public int Count => meshes.Length;

    /// <summary>A part's mesh.</summary>
    public Mesh MeshAt(int i) => meshes[i];

    /// <summary>A part's offset in the primitive's own space (engine convention, row-vector layout).</summary>
    public Matrix4x4 OffsetAt(int i) => offsets[i];

    /// <summary>Unit cube.</summary>
    public static PrimitiveShape Cube() => One(Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);

    /// <summary>Sphere of diameter 1.</summary>
    public static PrimitiveShape Sphere() => One(Raylib.GenMeshSphere(0.5f, 24, 32), Matrix4x4.Identity);

    /// <summary>Cylinder of diameter 1 and height 2, centred.</summary>
    public static PrimitiveShape Cylinder() =>
        One(Raylib.GenMeshCylinder(0.5f, 2f, 32), Matrix4x4.CreateTranslation(0f, -1f, 0f));

    /// <summary>Capsule of diameter 1 and height 2, centred.</summary>
    public static PrimitiveShape Capsule() => new(
        [Raylib.GenMeshCylinder(0.5f, 1f, 32), Raylib.GenMeshSphere(0.5f, 16, 32), Raylib.GenMeshSphere(0.5f, 16, 32)],
        [Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)]);

    /// <summary>Cone of base diameter 1 and height 1, base at y = -0.5.</summary>
    public static PrimitiveShape Cone() =>
        One(Raylib.GenMeshCone(0.5f, 1f, 32), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));

    /// <summary>Plane of 10 x 10 units in x and z, facing up.</summary>
    public static PrimitiveShape Plane() => One(Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);

    /// <summary>Quad of 1 x 1 unit in x and y, facing -z (towards a camera looking along +z).</summary>
    public static PrimitiveShape Quad() =>
        One(Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f));

    private static PrimitiveShape One(Mesh mesh, Matrix4x4 offset) => new([mesh], [offset]);

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (Mesh m in meshes) Raylib.UnloadMesh(m);
    }
}
