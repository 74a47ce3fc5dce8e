using System.Numerics;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The frame's lit geometry gathered into a few large vertex buffers: each renderer's primitive is copied through
/// its matrix into world space with its colour per vertex, so thousands of small meshes take one draw call per
/// 65,536 vertices instead of one each. Triangles keep the order they were added in, so blending comes out as it
/// would mesh by mesh. The buffers are made once and grow only when a frame needs more; nothing is allocated per frame.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices one draw call can address with 16-bit indices.</summary>
    public const int VertexCapacity = ushort.MaxValue + 1;

    /// <summary>Indices one draw call holds.</summary>
    public const int IndexCapacity = VertexCapacity * 6;

    // Raylib binds these attribute names to fixed locations when it links a shader.
    private const uint PositionLocation = 0, NormalLocation = 2, ColorLocation = 3;

    private readonly Vector3[] positions = new Vector3[VertexCapacity];
    private readonly Vector3[] normals = new Vector3[VertexCapacity];
    private readonly uint[] colors = new uint[VertexCapacity];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private readonly List<Chunk> chunks = new();
    private readonly LitShader shader;
    private int vertexCount, indexCount, chunkIndex;
    private Matrix4x4 viewProjection;

    private struct Chunk
    {
        public uint Vao, Positions, Normals, Colors, Indices;
    }

    /// <summary>Creates an empty batch drawn with the lit shader; drawing it needs an open window.</summary>
    public MeshBatch(LitShader shader) => this.shader = shader;

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame's batch under the current camera; call inside Raylib's 3D mode.</summary>
    public void Begin()
    {
        // Raylib's MatrixMultiply(a, b) is b * a in System.Numerics terms; its mesh call uses model * view * projection.
        viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        vertexCount = 0;
        indexCount = 0;
        chunkIndex = 0;
        DrawCalls = 0;
    }

    /// <summary>
    /// Adds a shape placed by <paramref name="toWorld"/> (Raylib space, row-vector layout), lit with
    /// <paramref name="color"/> (RGBA bytes, red lowest). The batch is drawn with back faces culled: a closed shape
    /// keeps its outside as front even when mirrored, and a <paramref name="twoSided"/> one (open or see-through)
    /// also gets a reversed copy with reversed normals, so its far side shows, and is lit, as with culling off.
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 toWorld, uint color, bool twoSided)
    {
        int sourceVertices = shape.Positions.Length;
        int sourceIndices = shape.Indices.Length;
        int sides = twoSided ? 2 : 1;
        if (vertexCount + (sides * sourceVertices) > VertexCapacity || indexCount + (sides * sourceIndices) > IndexCapacity)
        {
            Flush();
        }

        // Normals go through the inverse transpose, as a scaled or mirrored object needs; a flattened one keeps
        // its own axes rather than none.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        // A mirroring matrix turns counter-clockwise triangles clockwise; swapping two corners turns them back.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        int front = AddVertices(shape, toWorld, normalMatrix, color);
        AddTriangles(shape.Indices, front, mirrored);
        if (!twoSided)
        {
            return;
        }
        int back = AddFlippedCopy(front, sourceVertices);
        AddTriangles(shape.Indices, back, !mirrored);
    }

    private int AddVertices(PrimitiveShape shape, in Matrix4x4 toWorld, in Matrix4x4 normalMatrix, uint color)
    {
        Vector3[] sourcePositions = shape.Positions;
        Vector3[] sourceNormals = shape.Normals;
        int first = vertexCount;
        Span<Vector3> outPositions = positions.AsSpan(first, sourcePositions.Length);
        Span<Vector3> outNormals = normals.AsSpan(first, sourcePositions.Length);
        for (int i = 0; i < outPositions.Length; i++)
        {
            outPositions[i] = Vector3.Transform(sourcePositions[i], toWorld);
            Vector3 n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            float length = n.Length();
            outNormals[i] = length > 0f ? n * (1f / length) : n;
        }
        colors.AsSpan(first, sourcePositions.Length).Fill(color);
        vertexCount += sourcePositions.Length;
        return first;
    }

    // The back side is the front one already in world space, facing the other way: nothing is transformed twice.
    private int AddFlippedCopy(int front, int count)
    {
        int first = vertexCount;
        positions.AsSpan(front, count).CopyTo(positions.AsSpan(first, count));
        colors.AsSpan(front, count).CopyTo(colors.AsSpan(first, count));
        ReadOnlySpan<Vector3> frontNormals = normals.AsSpan(front, count);
        Span<Vector3> backNormals = normals.AsSpan(first, count);
        for (int i = 0; i < count; i++)
        {
            backNormals[i] = -frontNormals[i];
        }
        vertexCount += count;
        return first;
    }

    private void AddTriangles(ushort[] source, int first, bool reversed)
    {
        Span<ushort> output = indices.AsSpan(indexCount, source.Length);
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            output[t] = (ushort)(first + source[t]);
            output[t + 1] = (ushort)(first + source[reversed ? t + 2 : t + 1]);
            output[t + 2] = (ushort)(first + source[reversed ? t + 1 : t + 2]);
        }
        indexCount += source.Length;
    }

    /// <summary>The vertices and triangles gathered and not yet drawn, for tests.</summary>
    internal (ReadOnlyMemory<Vector3> Positions, ReadOnlyMemory<Vector3> Normals, ReadOnlyMemory<ushort> Indices) Pending =>
        (positions.AsMemory(0, vertexCount), normals.AsMemory(0, vertexCount), indices.AsMemory(0, indexCount));

    /// <summary>Draws what is left; call before leaving 3D mode.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (indexCount == 0)
        {
            return;
        }
        if (chunkIndex == chunks.Count)
        {
            chunks.Add(CreateChunk());
        }
        Chunk chunk = chunks[chunkIndex++];
        fixed (Vector3* p = positions)
        {
            Rlgl.UpdateVertexBuffer(chunk.Positions, p, vertexCount * sizeof(Vector3), 0);
        }
        fixed (Vector3* n = normals)
        {
            Rlgl.UpdateVertexBuffer(chunk.Normals, n, vertexCount * sizeof(Vector3), 0);
        }
        fixed (uint* c = colors)
        {
            Rlgl.UpdateVertexBuffer(chunk.Colors, c, vertexCount * sizeof(uint), 0);
        }
        fixed (ushort* i = indices)
        {
            Rlgl.UpdateVertexBufferElements(chunk.Indices, i, indexCount * sizeof(ushort), 0);
        }

        // Whatever Raylib still holds in its own batch goes first, so the order of drawing stays as issued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.SetUniformMatrix(shader.MvpLocation, viewProjection);
        Rlgl.EnableVertexArray(chunk.Vao);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls++;
        vertexCount = 0;
        indexCount = 0;
    }

    private static Chunk CreateChunk()
    {
        var chunk = new Chunk { Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(chunk.Vao);
        chunk.Positions = Attribute(PositionLocation, 3, Rlgl.FLOAT, false, sizeof(Vector3));
        chunk.Normals = Attribute(NormalLocation, 3, Rlgl.FLOAT, false, sizeof(Vector3));
        chunk.Colors = Attribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(uint));
        chunk.Indices = Rlgl.LoadVertexBufferElement(null, IndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return chunk;
    }

    private static uint Attribute(uint location, int components, int type, bool normalised, int vertexSize)
    {
        uint buffer = Rlgl.LoadVertexBuffer(null, VertexCapacity * vertexSize, true);
        Rlgl.SetVertexAttribute(location, components, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    /// <summary>Packs a Raylib colour as the batch stores it.</summary>
    public static uint Pack(Raylib_cs.Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (Chunk c in chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Positions);
            Rlgl.UnloadVertexBuffer(c.Normals);
            Rlgl.UnloadVertexBuffer(c.Colors);
            Rlgl.UnloadVertexBuffer(c.Indices);
        }
        chunks.Clear();
    }
}
