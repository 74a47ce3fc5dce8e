using Armworks.Engine.Core;
using Raylib_cs;
using Camera = Armworks.Engine.Rendering.Camera;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The host's render stage: the scene through the main camera (lit meshes and sprites), the world-space texts
/// projected over it, then the UI canvases.
/// </summary>
public sealed class SceneRenderer : IFrameStage, IDisposable
{
    private readonly World world;
    private readonly MeshPass meshes;
    private readonly WorldTextPass worldTexts;
    private readonly UiPass ui;
    private readonly List<Camera> cameras = new();

    /// <summary>Creates the renderer over the shared shader and font; needs an open window.</summary>
    public SceneRenderer(World world, LitShader shader, GameFont font)
    {
        this.world = world;
        var texts = new Utf8Cache();
        meshes = new MeshPass(shader);
        worldTexts = new WorldTextPass(font, texts);
        ui = new UiPass(font, texts);
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnRenderers => meshes.Drawn;

    /// <summary>Draw calls of the 3D pass in the last frame.</summary>
    public int DrawCalls => meshes.DrawCalls;

    /// <summary>The mapping between the engine's screen and the window, as of this frame.</summary>
    public static ScreenMapping CurrentMapping() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <inheritdoc/>
    public void RunStage()
    {
        ScreenMapping screen = CurrentMapping();
        SceneView view = SceneView.Find(world, cameras);
        Raylib.ClearBackground(view.Background);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Raylib);
        meshes.Draw(world, view, screen);
        Raylib.EndMode3D();

        worldTexts.Draw(world, view, screen);
        ui.Draw(world, view, screen);
    }

    /// <inheritdoc/>
    public void Dispose() => meshes.Dispose();
}
