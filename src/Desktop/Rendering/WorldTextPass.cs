using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Desktop.Rendering;

/// <summary>World-space texts, projected through the camera and drawn flat over the scene, centred on their point.</summary>
public sealed class WorldTextPass
{
    private readonly GameFont font;
    private readonly Utf8Cache texts;
    private readonly List<WorldText> buffer = new();

    /// <summary>Creates the pass over the shared font and text cache.</summary>
    public WorldTextPass(GameFont font, Utf8Cache texts)
    {
        this.font = font;
        this.texts = texts;
    }

    /// <summary>Draws the world's visible world texts as seen from <paramref name="view"/>.</summary>
    public void Draw(World world, in SceneView view, in ScreenMapping screen)
    {
        if (view.Camera == null)
        {
            return;
        }
        float tanHalf = MathF.Tan(view.Camera.EffectiveFieldOfView * MathF.PI / 360f);
        world.FindObjectsOfType(buffer);
        for (int i = 0; i < buffer.Count; i++)
        {
            WorldText t = buffer[i];
            if (!t.IsVisible || t.Value.Length == 0)
            {
                continue;
            }
            Vector3 p = view.Camera.WorldToScreenPoint(t.WorldPosition);
            if (p.Z <= view.Near || p.Z >= view.Far)
            {
                continue;
            }
            // World height to screen pixels at this depth.
            float size = t.WorldHeight / (2f * p.Z * tanHalf) * screen.VirtualSize.Y * screen.Scale;
            if (size < 1f)
            {
                continue;
            }
            byte[] utf8 = texts.Get(t, t.Value);
            Vector2 extent = font.Measure(utf8, size);
            Vector2 centre = screen.ToWindow(new Vector2(p.X, p.Y));
            font.Draw(utf8, centre - (extent * 0.5f), size, RaylibColor.From(t.Color));
        }
        buffer.Clear();
    }
}
