using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the frame: mesh renderers with their primitive, skinned renderers with their stand-in
/// primitive, and sprite renderers as quads, all with the lit shader and their material colour.
/// </summary>
public sealed class MeshPass : IDisposable
{
    private readonly PrimitiveShape[] shapes;
    private readonly PrimitiveShape quad;
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SkinnedMeshRenderer> skinnedRenderers = new();
    private readonly List<SpriteRenderer> sprites = new();
    private Material material;

    /// <summary>Uploads the primitives; needs an open window.</summary>
    public MeshPass(LitShader shader)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        shapes = new PrimitiveShape[kinds.Length];
        foreach (PrimitiveMesh kind in kinds)
        {
            shapes[(int)kind] = kind switch
            {
                PrimitiveMesh.Sphere => PrimitiveShape.Sphere(),
                PrimitiveMesh.Cylinder => PrimitiveShape.Cylinder(),
                PrimitiveMesh.Plane => PrimitiveShape.Plane(),
                PrimitiveMesh.Capsule => PrimitiveShape.Capsule(),
                PrimitiveMesh.Cone => PrimitiveShape.Cone(),
                _ => PrimitiveShape.Cube(),
            };
        }
        quad = PrimitiveShape.Quad();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every visible renderer of the world; call inside Raylib's 3D mode.</summary>
    public void Draw(World world)
    {
        Drawn = 0;
        DrawCalls = 0;
        // Negative scales flip winding; the shader lights back faces correctly, so culling is simply off.
        Rlgl.DisableBackfaceCulling();

        world.FindObjectsOfType(meshRenderers);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            MeshRenderer r = meshRenderers[i];
            if (r.IsVisible) DrawShape(Shape(r.Mesh), r.WorldMatrix, r.DrawColor);
        }
        meshRenderers.Clear();

        world.FindObjectsOfType(skinnedRenderers);
        for (int i = 0; i < skinnedRenderers.Count; i++)
        {
            SkinnedMeshRenderer r = skinnedRenderers[i];
            if (r.IsVisible) DrawShape(Shape(r.StandInMesh), r.WorldMatrix, r.DrawColor);
        }
        skinnedRenderers.Clear();

        world.FindObjectsOfType(sprites);
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (!s.IsVisible) continue;
            Matrix4x4 m = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.WorldMatrix;
            DrawShape(quad, m, s.Color);
        }
        sprites.Clear();

        Rlgl.EnableBackfaceCulling();
    }

    private PrimitiveShape Shape(PrimitiveMesh kind) =>
        (uint)kind < (uint)shapes.Length ? shapes[(int)kind] : shapes[(int)PrimitiveMesh.Cube];

    private unsafe void DrawShape(PrimitiveShape shape, in Matrix4x4 localToWorld, Armworks.Engine.Rendering.Color color)
    {
        if (color.A <= 0f) return;
        Drawn++;
        DrawCalls += shape.Count;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(color);
        for (int i = 0; i < shape.Count; i++)
        {
            Matrix4x4 m = shape.OffsetAt(i) * localToWorld;
            Raylib.DrawMesh(shape.MeshAt(i), material, CoordinateSpace.ToRaylib(m));
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (PrimitiveShape s in shapes) s.Dispose();
        quad.Dispose();
        // The material's shader belongs to LitShader; only the maps array is ours.
        unsafe
        {
            Raylib.MemFree(material.Maps);
        }
    }
}
