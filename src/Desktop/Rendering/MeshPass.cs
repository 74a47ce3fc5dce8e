using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the frame: mesh renderers with their primitive, skinned renderers with their stand-in
/// primitive, and sprite renderers as quads, all with the lit shader and their material colour. Only what can show
/// through the camera is drawn, round primitives with the detail their size on screen needs, all in one batch.
/// </summary>
public sealed class MeshPass : IDisposable
{
    private readonly PrimitiveLibrary library;
    private readonly MeshBatch batch;
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SkinnedMeshRenderer> skinnedRenderers = new();
    private readonly List<SpriteRenderer> sprites = new();
    private ViewFrustum frustum;

    /// <summary>Builds the primitives; needs an open window.</summary>
    public MeshPass(LitShader shader)
    {
        library = new PrimitiveLibrary();
        batch = new MeshBatch(shader);
    }

    /// <summary>Renderers drawn in the last frame (the rest were outside the view).</summary>
    public int Drawn { get; private set; }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls => batch.DrawCalls;

    /// <summary>Draws every visible renderer of the world that the view can see; call inside Raylib's 3D mode.</summary>
    public void Draw(World world, in SceneView view, in ScreenMapping screen)
    {
        frustum = new ViewFrustum(view.Raylib, view.Near, view.Far, screen.WindowWidth, screen.WindowHeight);
        Drawn = 0;
        // The batch winds every closed shape's outside as its front and gives open ones both sides.
        Rlgl.EnableBackfaceCulling();
        batch.Begin();

        world.FindObjectsOfType(meshRenderers);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            MeshRenderer r = meshRenderers[i];
            if (r.IsVisible)
            {
                Add(r.Mesh, r.WorldMatrix, r.DrawColor);
            }
        }
        meshRenderers.Clear();

        world.FindObjectsOfType(skinnedRenderers);
        for (int i = 0; i < skinnedRenderers.Count; i++)
        {
            SkinnedMeshRenderer r = skinnedRenderers[i];
            if (r.IsVisible)
            {
                Add(r.StandInMesh, r.WorldMatrix, r.DrawColor);
            }
        }
        skinnedRenderers.Clear();

        world.FindObjectsOfType(sprites);
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (!s.IsVisible || s.Color.A <= 0f)
            {
                continue;
            }
            Matrix4x4 m = CoordinateSpace.Mirrored(Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.WorldMatrix);
            AxisBox box = library.Quad.Bounds.Transformed(m);
            if (!frustum.Intersects(box))
            {
                continue;
            }
            batch.Add(library.Quad, m, MeshBatch.Pack(RaylibColor.From(s.Color)), twoSided: true);
            Drawn++;
        }
        sprites.Clear();

        batch.End();
    }

    private void Add(PrimitiveMesh kind, in Matrix4x4 localToWorld, Armworks.Engine.Rendering.Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        Matrix4x4 m = CoordinateSpace.Mirrored(localToWorld);
        // Every level of detail lies within the finest one's box.
        AxisBox box = library.Finest(kind).Bounds.Transformed(m);
        if (!frustum.Intersects(box))
        {
            return;
        }
        PrimitiveShape shape = library.Select(kind, frustum.PixelRadius(box.Centre, PrimitiveLibrary.WorldRadius(kind, m)));
        Raylib_cs.Color c = RaylibColor.From(color);
        // A see-through surface shows its far side through its near one, so it keeps both.
        batch.Add(shape, m, MeshBatch.Pack(c), twoSided: !shape.IsClosed || c.A < 255);
        Drawn++;
    }

    /// <inheritdoc/>
    public void Dispose() => batch.Dispose();
}
