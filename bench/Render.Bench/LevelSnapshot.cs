using System.Numerics;
using Armworks.Desktop.Hosting;
using Armworks.Desktop.Rendering;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Platform;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;
using Camera = Armworks.Engine.Rendering.Camera;

namespace Armworks.Render.Bench;

/// <summary>What the full factory puts in front of the renderer on one frame once every line runs: each renderer's
/// primitive, matrix and colour, the number of labels and panels, and the main camera.</summary>
public sealed class LevelSnapshot
{
    /// <summary>One 3D renderer.</summary>
    public readonly record struct Item(PrimitiveMesh Kind, Matrix4x4 EngineMatrix, Armworks.Engine.Rendering.Color Color);

    /// <summary>Every visible 3D renderer (sprites as planes scaled to their size).</summary>
    public List<Item> Items { get; } = new();

    /// <summary>Texts on screen and in the world.</summary>
    public int Labels { get; private set; }

    /// <summary>UI images.</summary>
    public int Panels { get; private set; }

    /// <summary>The frame's view.</summary>
    public SceneView View { get; private set; }

    /// <summary>Builds the seeded level headless on a store of its own and lets it run for a while.</summary>
    public static LevelSnapshot Take()
    {
        var prefs = PreferenceStore.InMemory();
        FullFactory.Seed(prefs);
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(), Prefs = prefs });
        World world = runner.World;
        world.Screen.Width = Screen.DefaultWindowWidth;
        world.Screen.Height = Screen.DefaultWindowHeight;
        MainScene.StartUp(world);
        runner.RunFor(20f);
        world.Render();

        var snap = new LevelSnapshot { View = SceneView.Find(world, new List<Camera>()) };
        foreach (MeshRenderer r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (r.IsVisible && r.DrawColor.A > 0f)
            {
                snap.Items.Add(new Item(r.Mesh, r.WorldMatrix, r.DrawColor));
            }
        }
        foreach (SkinnedMeshRenderer r in world.FindObjectsOfType<SkinnedMeshRenderer>())
        {
            if (r.IsVisible && r.DrawColor.A > 0f)
            {
                snap.Items.Add(new Item(r.StandInMesh, r.WorldMatrix, r.DrawColor));
            }
        }
        foreach (SpriteRenderer s in world.FindObjectsOfType<SpriteRenderer>())
        {
            if (!s.IsVisible || s.Color.A <= 0f)
            {
                continue;
            }
            // The bare loop's plane is 10 units wide and faces up; the sprite's quad is 1 unit and faces -z.
            Matrix4x4 m = Matrix4x4.CreateScale(s.Size.X * 0.1f, 1f, s.Size.Y * 0.1f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f) * s.WorldMatrix;
            snap.Items.Add(new Item(PrimitiveMesh.Plane, m, s.Color));
        }
        foreach (WorldText t in world.FindObjectsOfType<WorldText>())
        {
            if (t.IsVisible && t.Value.Length > 0)
            {
                snap.Labels++;
            }
        }
        var graphics = new List<Graphic>();
        world.Ui.CollectGraphics(graphics);
        foreach (Graphic g in graphics)
        {
            if (g is Image)
            {
                snap.Panels++;
            }
            else if (g is Text { Value.Length: > 0 } or RichText { Value.Length: > 0 })
            {
                snap.Labels++;
            }
        }
        return snap;
    }
}
