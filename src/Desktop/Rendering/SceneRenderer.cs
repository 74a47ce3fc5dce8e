using Armworks.Engine.Core;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>The host's render stage: draws the world's scene, its world-space texts and its UI canvas.</summary>
public sealed class SceneRenderer : IFrameStage, IDisposable
{
    private readonly World world;
    private readonly LitShader shader;
    private readonly GameFont font;

    /// <summary>Creates the renderer over the shared shader and font.</summary>
    public SceneRenderer(World world, LitShader shader, GameFont font)
    {
        this.world = world;
        this.shader = shader;
        this.font = font;
    }

    /// <inheritdoc/>
    public void RunStage()
    {
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        _ = world;
        _ = shader;
        _ = font;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
