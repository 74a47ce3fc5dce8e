/*
 * Turns a level snapshot into a flat array of mesh, matrix and colour, then draws that array in a
 * timed loop. The window comes first because Raylib's mesh generators upload to the graphics
 * context it creates. Two tables indexed by primitive kind, one of meshes and one of local
 * offsets, are then joined with the snapshot's items. The loop only reads the result, so each
 * frame repeats the same work until the frame count is reached or the window is closed.
 */
using System.Numerics;
using Armworks.Desktop.Hosting;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Platform;
using Armworks.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Armworks.Render.Bench;

/// <summary>
/// The yardstick: every renderer of the snapshot drawn each frame with Raylib's own mesh call and default material,
/// at the primitives' full detail, nothing culled or merged; the labels and panels as plain text and rectangles;
/// the same window size and no multisampling. Prints the same frame stats as the game's --stats.
/// </summary>
public static class BareLoop
{
    /// <summary>Opens the window, draws <paramref name="frames"/> frames and prints the stats.</summary>
    public static unsafe void Run(LevelSnapshot snap, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Screen.DefaultWindowWidth, Screen.DefaultWindowHeight, "bare Raylib loop");
        // Both tables need an entry for each kind a snapshot can hold, with as many offsets as
        // meshes, because the flattening loop indexes them in step.
        Mesh[][] meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length][];
        Matrix4x4[][] offsets = new Matrix4x4[meshes.Length][];
        meshes[(int)PrimitiveMesh.Cube] = [Raylib.GenMeshCube(1f, 1f, 1f)];
        offsets[(int)PrimitiveMesh.Cube] = [Matrix4x4.Identity];
        meshes[(int)PrimitiveMesh.Sphere] = [Raylib.GenMeshSphere(0.5f, 24, 32)];
        offsets[(int)PrimitiveMesh.Sphere] = [Matrix4x4.Identity];
        meshes[(int)PrimitiveMesh.Cylinder] = [Raylib.GenMeshCylinder(0.5f, 2f, 32)];
        // Raylib's cylinder stands on y = 0, so a height of 2 is lowered by 1 to centre it on the
        // origin.
        offsets[(int)PrimitiveMesh.Cylinder] = [Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        meshes[(int)PrimitiveMesh.Plane] = [Raylib.GenMeshPlane(10f, 10f, 1, 1)];
        offsets[(int)PrimitiveMesh.Plane] = [Matrix4x4.Identity];
        // The cylinder spans y -0.5 to 0.5 and the spheres sit on its ends, giving a total height
        // of 2.
        meshes[(int)PrimitiveMesh.Capsule] = [Raylib.GenMeshCylinder(0.5f, 1f, 32), Raylib.GenMeshSphere(0.5f, 16, 32), Raylib.GenMeshSphere(0.5f, 16, 32)];
        offsets[(int)PrimitiveMesh.Capsule] = [Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)];
        meshes[(int)PrimitiveMesh.Cone] = [Raylib.GenMeshCone(0.5f, 1f, 32)];
        offsets[(int)PrimitiveMesh.Cone] = [Matrix4x4.CreateTranslation(0f, -0.5f, 0f)];

        // Matrices and colours ready for Raylib, so the loop measures drawing only.
        var parts = new List<(Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color)>();
        foreach (LevelSnapshot.Item item in snap.Items)
        {
            for (int i = 0; i < meshes[(int)item.Kind].Length; i++)
            {
                // With row vectors the left matrix applies first, so the offset shifts the part in
                // local space before the item's scale and rotation.
                parts.Add((meshes[(int)item.Kind][i], CoordinateSpace.ToRaylib(offsets[(int)item.Kind][i] * item.EngineMatrix), RaylibColor.From(item.Color)));
            }
        }
        var drawn = parts.ToArray();
        Material material = Raylib.LoadMaterialDefault();
        var stats = new FrameStats(frames);
        Camera3D camera = snap.View.Raylib;
        int columns = 12;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            stats.BeginFrame();
            stats.EndStep();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(snap.View.Background);
            // BeginMode3D builds its projection from the clip planes, so they must be set before
            // it.
            Rlgl.SetClipPlanes(snap.View.Near, snap.View.Far);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < drawn.Length; i++)
            {
                // The material's maps are reached through a pointer and DrawMesh draws at once, so
                // one material can be recoloured for each part.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = drawn[i].Color;
                Raylib.DrawMesh(drawn[i].Mesh, material, drawn[i].Matrix);
            }
            Raylib.EndMode3D();
            for (int i = 0; i < snap.Panels; i++)
            {
                // Panels wrap after twelve: index 13 is column 1, row 1, at x 120, y 60.
                Raylib.DrawRectangle(20 + (i % columns * 100), 20 + (i / columns * 40), 90, 30, new Raylib_cs.Color(40, 40, 60, 200));
            }
            for (int i = 0; i < snap.Labels; i++)
            {
                Raylib.DrawText("12345 $", 24 + (i % columns * 100), 400 + (i / columns * 20), 18, Raylib_cs.Color.White);
            }
            // Taken before EndDrawing, which swaps buffers and may wait for vertical sync.
            stats.EndDraw();
            Raylib.EndDrawing();
            // A capsule counts as one renderer but three meshes.
            stats.EndFrame(snap.Items.Count, drawn.Length);
        }
        Console.Out.Write($"Bare loop: {snap.Items.Count} renderers ({drawn.Length} meshes), {snap.Labels} labels, {snap.Panels} panels\n");
        Console.Out.Write(stats.Report());
        Raylib.CloseWindow();
    }
}
