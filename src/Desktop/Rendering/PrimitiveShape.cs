using System.Numerics;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// One primitive at one level of detail as indexed triangles on the CPU, in Raylib space, with the offsets of its
/// parts already applied (Raylib's cylinder starts at y = 0, a capsule is a cylinder and two spheres). The frame's
/// batch copies these vertices through each renderer's matrix.
/// </summary>
public sealed class PrimitiveShape
{
    /// <summary>Creates a shape from its vertices and triangles.</summary>
    public PrimitiveShape(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per position is needed", nameof(normals));
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Bounds = AxisBox.Around(positions);
    }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals, unit length.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Three indices a triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>The box around the vertices.</summary>
    public AxisBox Bounds { get; }

    /// <summary>
    /// Copies Raylib meshes into one shape, each moved by its offset (engine convention, row-vector layout), and
    /// shares the vertices Raylib repeats per triangle so each is transformed once a frame. Needs no window, but
    /// Raylib's generators that make the meshes do.
    /// </summary>
    public static unsafe PrimitiveShape FromMeshes(ReadOnlySpan<Mesh> meshes, ReadOnlySpan<Matrix4x4> offsets)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        for (int part = 0; part < meshes.Length; part++)
        {
            Mesh mesh = meshes[part];
            Matrix4x4 offset = CoordinateSpace.Mirrored(offsets[part]);
            int count = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
            for (int i = 0; i < count; i++)
            {
                int v = mesh.Indices != null ? mesh.Indices[i] : i;
                Vector3 p = Vector3.Transform(new Vector3(mesh.Vertices[3 * v], mesh.Vertices[(3 * v) + 1], mesh.Vertices[(3 * v) + 2]), offset);
                // Offsets move and turn parts but never scale them, so they turn normals as they are.
                Vector3 n = Vector3.TransformNormal(new(mesh.Normals[3 * v], mesh.Normals[(3 * v) + 1], mesh.Normals[(3 * v) + 2]), offset);
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (!seen.TryGetValue((p, n), out ushort index))
                {
                    index = checked((ushort)positions.Count);
                    seen.Add((p, n), index);
                    positions.Add(p);
                    normals.Add(n);
                }
                indices.Add(index);
            }
        }
        return new PrimitiveShape(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>Generates meshes with Raylib (needs an open window), copies them into a shape and frees them.</summary>
    public static PrimitiveShape Generate(Mesh[] meshes, Matrix4x4[] offsets)
    {
        try
        {
            return FromMeshes(meshes, offsets);
        }
        finally
        {
            foreach (Mesh m in meshes) Raylib.UnloadMesh(m);
        }
    }
}
