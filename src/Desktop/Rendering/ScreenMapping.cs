using System.Numerics;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The engine's screen is a virtual one of fixed height (<see cref="ReferenceHeight"/> pixels, bottom-left origin,
/// y up) and the window's width-to-height ratio; the window shows it scaled by its height. So the UI canvas scales
/// with the window height, the scene keeps its aspect, and screen points mean the same thing at any window size.
/// </summary>
public readonly struct ScreenMapping
{
    /// <summary>Height of the engine's screen in its own pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Creates the mapping for a window size in window pixels.</summary>
    public ScreenMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = WindowHeight / ReferenceHeight;
        VirtualSize = new Vector2(WindowWidth / Scale, ReferenceHeight);
    }

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; }

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Window pixels per engine screen pixel.</summary>
    public float Scale { get; }

    /// <summary>The engine's screen size.</summary>
    public Vector2 VirtualSize { get; }

    /// <summary>Engine screen point to window pixel (top-left origin, y down).</summary>
    public Vector2 ToWindow(Vector2 engine) => new(engine.X * Scale, (ReferenceHeight - engine.Y) * Scale);

    /// <summary>Window pixel to engine screen point.</summary>
    public Vector2 FromWindow(Vector2 window) => new(window.X / Scale, ReferenceHeight - (window.Y / Scale));
}
