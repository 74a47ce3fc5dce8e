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
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("one normal per position is needed", nameof(normals));
        }
        if (positions.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        }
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

    /// <summary>Whether the surface encloses a volume, so that its inside never shows and back faces can be culled.</summary>
    public bool IsClosed { get; init; }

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
        return new PrimitiveShape(positions.ToArray(), normals.ToArray(), indices.ToArray()).FacingOut();
    }

    /// <summary>
    /// An upright cylinder around y with flat caps: one band of quads for the side, whose normals do not change
    /// along its height (Raylib's own cylinder cuts the side into eight bands that add triangles and nothing else).
    /// </summary>
    public static PrimitiveShape Cylinder(float radius, float height, int segments, float centreY)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        float bottom = centreY - (height * 0.5f), top = centreY + (height * 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            // The seam repeats the first column exactly, so no crack opens where the side closes.
            float a = 2f * MathF.PI * (i % segments) / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            positions.Add(new Vector3(n.X * radius, bottom, n.Z * radius));
            positions.Add(new Vector3(n.X * radius, top, n.Z * radius));
            normals.Add(n);
            normals.Add(n);
            if (i == segments)
            {
                continue;
            }
            int b = 2 * i;
            indices.AddRange([(ushort)b, (ushort)(b + 2), (ushort)(b + 1), (ushort)(b + 1), (ushort)(b + 2), (ushort)(b + 3)]);
        }
        foreach ((float y, float facing) in new[] { (top, 1f), (bottom, -1f) })
        {
            int centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, facing, 0f));
            for (int i = 0; i < segments; i++)
            {
                float a = 2f * MathF.PI * i / segments;
                positions.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
                normals.Add(new Vector3(0f, facing, 0f));
                indices.AddRange([(ushort)centre, (ushort)(centre + 1 + i), (ushort)(centre + 1 + ((i + 1) % segments))]);
            }
        }
        return new PrimitiveShape(positions.ToArray(), normals.ToArray(), indices.ToArray()).FacingOut();
    }

    /// <summary>Several shapes as one.</summary>
    public static PrimitiveShape Combine(params PrimitiveShape[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (PrimitiveShape part in parts)
        {
            int first = positions.Count;
            positions.AddRange(part.Positions);
            normals.AddRange(part.Normals);
            foreach (ushort i in part.Indices)
            {
                indices.Add(checked((ushort)(first + i)));
            }
        }
        return new PrimitiveShape(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The same triangles, each wound counter-clockwise when seen from the side its vertex normals point to, so
    /// a shape's outside is its front.
    /// </summary>
    public PrimitiveShape FacingOut()
    {
        ushort[] result = (ushort[])Indices.Clone();
        for (int t = 0; t + 2 < result.Length; t += 3)
        {
            Vector3 a = Positions[result[t]], b = Positions[result[t + 1]], c = Positions[result[t + 2]];
            Vector3 outward = Normals[result[t]] + Normals[result[t + 1]] + Normals[result[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (result[t + 1], result[t + 2]) = (result[t + 2], result[t + 1]);
            }
        }
        return new PrimitiveShape(Positions, Normals, result) { IsClosed = IsClosed };
    }

    /// <summary>The same shape, said to be closed or open.</summary>
    public PrimitiveShape Closed(bool closed) => new(Positions, Normals, Indices) { IsClosed = closed };

    /// <summary>Generates meshes with Raylib (needs an open window), copies them into a shape and frees them.</summary>
    public static PrimitiveShape Generate(Mesh[] meshes, Matrix4x4[] offsets)
    {
        try
        {
            return FromMeshes(meshes, offsets);
        }
        finally
        {
            foreach (Mesh m in meshes)
            {
                Raylib.UnloadMesh(m);
            }
        }
    }
}
