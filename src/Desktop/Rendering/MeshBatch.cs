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

    /// <summary>Creates an empty batch drawn with the lit shader; needs an open window.</summary>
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
    /// gets each triangle in both windings, so it shows from behind as it did without culling.
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 toWorld, uint color, bool twoSided)
    {
        Vector3[] sourcePositions = shape.Positions;
        Vector3[] sourceNormals = shape.Normals;
        ushort[] sourceIndices = shape.Indices;
        int addedIndices = twoSided ? 2 * sourceIndices.Length : sourceIndices.Length;
        if (vertexCount + sourcePositions.Length > VertexCapacity || indexCount + addedIndices > IndexCapacity) Flush();

        // Normals go through the inverse transpose, as a scaled or mirrored object needs; a flattened one keeps
        // its own axes rather than none.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        int first = vertexCount;
        Span<Vector3> outPositions = positions.AsSpan(first, sourcePositions.Length);
        Span<Vector3> outNormals = normals.AsSpan(first, sourcePositions.Length);
        for (int i = 0; i < outPositions.Length; i++)
        {
            outPositions[i] = Vector3.Transform(sourcePositions[i], toWorld);
            Vector3 n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            float length = n.Length();
            outNormals[i] = length > 0f ? n / length : n;
        }
        colors.AsSpan(first, sourcePositions.Length).Fill(color);

        // A mirroring matrix turns counter-clockwise triangles clockwise; swapping two corners turns them back.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        Span<ushort> outIndices = indices.AsSpan(indexCount, addedIndices);
        for (int t = 0; t + 2 < sourceIndices.Length; t += 3)
        {
            ushort a = (ushort)(first + sourceIndices[t]);
            ushort b = (ushort)(first + sourceIndices[t + 1]);
            ushort c = (ushort)(first + sourceIndices[t + 2]);
            if (mirrored) (b, c) = (c, b);
            outIndices[t] = a;
            outIndices[t + 1] = b;
            outIndices[t + 2] = c;
            if (!twoSided) continue;
            int back = sourceIndices.Length + t;
            outIndices[back] = a;
            outIndices[back + 1] = c;
            outIndices[back + 2] = b;
        }
        vertexCount += sourcePositions.Length;
        indexCount += addedIndices;
    }

    /// <summary>Draws what is left; call before leaving 3D mode.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (indexCount == 0) return;
        if (chunkIndex == chunks.Count) chunks.Add(CreateChunk());
        Chunk chunk = chunks[chunkIndex++];
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(chunk.Positions, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = normals) Rlgl.UpdateVertexBuffer(chunk.Normals, n, vertexCount * sizeof(Vector3), 0);
        fixed (uint* c = colors) Rlgl.UpdateVertexBuffer(chunk.Colors, c, vertexCount * sizeof(uint), 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(chunk.Indices, i, indexCount * sizeof(ushort), 0);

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
