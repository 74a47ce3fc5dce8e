using System.Numerics;
using Armworks.Engine.Rendering;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// Every primitive the engine names, each at a few levels of detail: round shapes get as many segments as their
/// size on screen needs for the outline to stay within half a pixel of a true circle, up to the full detail
/// (32 segments) for close-ups.
/// </summary>
public sealed class PrimitiveLibrary
{
    /// <summary>Segments around a round shape, finest first.</summary>
    public static readonly int[] SegmentSteps = [32, 24, 16, 12, 8];

    private const float MaxOutlineErrorPixels = 0.5f;

    // A polygon of n sides strays from its circle by r (1 - cos(pi / n)) at the middle of each side, so each level
    // serves radii up to this many pixels.
    private static readonly float[] LargestRadius = Array.ConvertAll(SegmentSteps, n => MaxOutlineErrorPixels / (1f - MathF.Cos(MathF.PI / n)));

    private readonly PrimitiveShape[][] shapes;

    /// <summary>Generates the shapes with Raylib; needs an open window.</summary>
    public PrimitiveLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        shapes = new PrimitiveShape[kinds.Length][];
        foreach (PrimitiveMesh kind in kinds)
        {
            bool round = kind is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule or PrimitiveMesh.Cone;
            var levels = new PrimitiveShape[round ? SegmentSteps.Length : 1];
            // Raylib's cone base is left open to be safe; the plane is a single sheet.
            bool closed = kind is not (PrimitiveMesh.Plane or PrimitiveMesh.Cone);
            for (int i = 0; i < levels.Length; i++)
            {
                levels[i] = Build(kind, SegmentSteps[i]).Closed(closed);
            }
            shapes[(int)kind] = levels;
        }
        Quad = PrimitiveShape.Generate([Raylib.GenMeshPlane(1f, 1f, 1, 1)], [Matrix4x4.CreateRotationX(-MathF.PI / 2f)]);
    }

    /// <summary>Quad of 1 x 1 unit in x and y, facing -z (towards a camera looking along +z), for sprites.</summary>
    public PrimitiveShape Quad { get; }

    /// <summary>The shape of a primitive at its finest detail (its bounds are the same at every level).</summary>
    public PrimitiveShape Finest(PrimitiveMesh kind) => Levels(kind)[0];

    /// <summary>The coarsest level whose outline stays true at a radius of <paramref name="pixelRadius"/> pixels.</summary>
    public PrimitiveShape Select(PrimitiveMesh kind, float pixelRadius)
    {
        PrimitiveShape[] levels = Levels(kind);
        return levels[Level(levels.Length, pixelRadius)];
    }

    /// <summary>Index into <see cref="SegmentSteps"/> for a round shape of the given radius in pixels.</summary>
    public static int Level(int levelCount, float pixelRadius)
    {
        for (int i = levelCount - 1; i > 0; i--)
        {
            if (pixelRadius <= LargestRadius[i])
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// The world radius of a round primitive placed by <paramref name="toWorld"/> (row-vector layout): half the
    /// longer of its scaled x and z axes (y too for a sphere), as every unit primitive has radius 0.5 across them.
    /// </summary>
    public static float WorldRadius(PrimitiveMesh kind, in Matrix4x4 toWorld)
    {
        float x = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared();
        float z = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared();
        float across = MathF.Max(x, z);
        if (kind == PrimitiveMesh.Sphere)
        {
            across = MathF.Max(across, new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared());
        }
        return 0.5f * MathF.Sqrt(across);
    }

    private PrimitiveShape[] Levels(PrimitiveMesh kind) =>
        (uint)kind < (uint)shapes.Length ? shapes[(int)kind] : shapes[(int)PrimitiveMesh.Cube];

    // Sizes follow the usual unit primitives: cube 1, sphere diameter 1, cylinder and capsule diameter 1 and
    // height 2, cone diameter 1 and height 1, plane 10 x 10 facing up.
    private static PrimitiveShape Build(PrimitiveMesh kind, int segments)
    {
        int rings = segments * 3 / 4;
        return kind switch
        {
            PrimitiveMesh.Sphere => PrimitiveShape.Generate([Raylib.GenMeshSphere(0.5f, rings, segments)], [Matrix4x4.Identity]),
            PrimitiveMesh.Cylinder => PrimitiveShape.Cylinder(0.5f, 2f, segments, 0f),
            PrimitiveMesh.Capsule => PrimitiveShape.Combine(
                PrimitiveShape.Cylinder(0.5f, 1f, segments, 0f),
                PrimitiveShape.Generate(
                    [Raylib.GenMeshSphere(0.5f, (rings / 2) + 4, segments), Raylib.GenMeshSphere(0.5f, (rings / 2) + 4, segments)],
                    [Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)])),
            PrimitiveMesh.Cone => PrimitiveShape.Generate([Raylib.GenMeshCone(0.5f, 1f, segments)], [Matrix4x4.CreateTranslation(0f, -0.5f, 0f)]),
            PrimitiveMesh.Plane => PrimitiveShape.Generate([Raylib.GenMeshPlane(10f, 10f, 1, 1)], [Matrix4x4.Identity]),
            _ => PrimitiveShape.Generate([Raylib.GenMeshCube(1f, 1f, 1f)], [Matrix4x4.Identity]),
        };
    }
}
