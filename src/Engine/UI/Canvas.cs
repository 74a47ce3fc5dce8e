using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen canvas is laid out over the whole screen: each layout pass sets its
/// rectangle to the screen size and its transform to the screen centre at scale 1, so the world space of its
/// elements is screen pixels (bottom-left origin, y up). The canvas object needs a <see cref="UiRect"/>.
/// Canvases draw in <see cref="SortingOrder"/> (then creation) order; later ones are on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>How the canvas is placed.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world canvas, or null (the main camera is used then).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The narrowest width, in screen pixels, that a screen canvas lays out at. On a narrower screen the canvas
    /// keeps this width (and a height that keeps the screen's aspect) and is scaled down to fit, so a layout made for
    /// that width shrinks instead of overlapping. Zero (the default) lays out at the screen's own size.</summary>
    public float MinimumWidth { get; set; }

    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the canvas is laid out over the screen (overlay or camera mode).</summary>
    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The canvas rectangle.</summary>
    public UiRect? Rect => Object.UiRect;

    /// <inheritdoc />
    protected override void OnEnable() => World.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Ui.RemoveCanvas(this);
}
