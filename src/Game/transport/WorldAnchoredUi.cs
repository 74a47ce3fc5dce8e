using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Transport;

/// <summary>
/// Keeps a screen-canvas element over a point of the 3D world (a truck bay), so a control that belongs to one line
/// stands by that line and follows it as the camera moves. The element's rectangle must anchor at its canvas's
/// bottom-left corner; behind the camera it is parked off screen.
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
        var at = screen.Z > 0f ? new Vector2(screen.X, screen.Y) : OffScreen;
        if (rect.AnchoredPosition != at)
        {
            rect.AnchoredPosition = at;
        }
    }
}
