using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Transport;

/// <summary>
/// Keeps a screen-canvas element over a point of the 3D world (a truck bay), so a control that belongs to one line
/// stands by that line and follows it as the camera moves. The element's rectangle must anchor at its canvas's
/// bottom-left corner (the canvas may be scaled, as a screen canvas below its minimum width is); behind the camera it
/// is parked off screen, and so it is while it
/// would lie partly or wholly under a shown rectangle of <see cref="hideUnder"/>, so it is never seen cut by a panel.
/// </summary>
public sealed class WorldAnchoredUi : Component
{
    private static readonly Vector2 OffScreen = new(-10000f, -10000f);

    /// <summary>The world point the element stands over.</summary>
    public Transform? target;

    /// <summary>Added to the target's position before it is projected.</summary>
    public Vector3 worldOffset;

    /// <summary>The camera that projects; the main camera when not set.</summary>
    public Camera? viewCamera;

    /// <summary>Screen rectangles (a HUD's panels and buttons) that the element must not be seen under; may be shared.</summary>
    public ScreenCover? hideUnder;

    private UiRect? rect;

    /// <inheritdoc />
    protected override void OnStart()
    {
        rect = Object.GetComponent<UiRect>();
        Follow();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (rect is null || !target.Exists())
        {
            return;
        }

        if (!viewCamera.Exists())
        {
            viewCamera = Camera.FindMain(World);
            if (viewCamera is null)
            {
                return;
            }
        }

        var screen = viewCamera.WorldToScreenPoint(target.Position + worldOffset);
        var at = OffScreen;
        if (screen.Z > 0f)
        {
            // From the canvas's bottom-left corner in its own units: screen pixels over the canvas's scale.
            float scale = rect.Transform.Parent?.LossyScale.X ?? 1f;
            var point = new Vector2(screen.X, screen.Y);
            if (scale > 0f && !IsUnderHidingRect(point, scale))
            {
                at = point / scale;
            }
        }

        if (rect.AnchoredPosition != at)
        {
            rect.AnchoredPosition = at;
        }
    }

    private bool IsUnderHidingRect(Vector2 at, float scale)
    {
        if (hideUnder is null || rect is null)
        {
            return false;
        }

        var own = rect.Rect;
        float minX = at.X + (own.X * scale), minY = at.Y + (own.Y * scale);
        float maxX = minX + (own.Width * scale), maxY = minY + (own.Height * scale);
        var screen = World.Screen;
        if (maxX <= 0f || maxY <= 0f || minX >= screen.Width || minY >= screen.Height)
        {
            return false; // off screen anyway
        }

        return hideUnder.Overlaps(World, minX, minY, maxX, maxY);
    }
}
