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

    /// <summary>While set, the element is parked off screen wherever its point is: a control not offered for now.</summary>
    public bool parked;

    private UiRect? rect;

    // Where the element went for the inputs of the last frame: the placement is a pure function of them, so while
    // nothing moved (the common case) it is not worked out again.
    [RuntimeState]
    private Placement last;

    [RuntimeState]
    private bool hasLast;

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

        var camera = viewCamera.Transform;
        var now = new Placement(target.Position + worldOffset, camera.Position, camera.Rotation, viewCamera.EffectiveFieldOfView,
            World.Screen.Size, rect.Transform.Parent?.LossyScale.X ?? 1f, rect.Rect, hideUnder, 0, OffScreen, parked);
        Vector2 at;
        if (hasLast && now.SameInputs(last) && (!last.UsedCover || hideUnder!.Version(World) == last.CoverVersion))
        {
            at = last.At;
        }
        else
        {
            at = Place(now, out bool usedCover);
            last = now with { At = at, UsedCover = usedCover, CoverVersion = usedCover ? hideUnder!.Version(World) : 0 };
            hasLast = true;
        }

        if (rect.AnchoredPosition != at)
        {
            rect.AnchoredPosition = at;
        }
    }

    private Vector2 Place(in Placement p, out bool usedCover)
    {
        usedCover = false;
        if (p.Parked)
        {
            return OffScreen;
        }

        var screen = CameraProjection.WorldToScreen(p.World, p.CameraPosition, p.CameraRotation, p.FieldOfView, p.ScreenSize);
        if (screen.Z > 0f)
        {
            // From the canvas's bottom-left corner in its own units: screen pixels over the canvas's scale.
            float scale = p.Scale;
            var point = new Vector2(screen.X, screen.Y);
            if (scale > 0f && !IsUnderHidingRect(point, scale, p.Own, ref usedCover))
            {
                return point / scale;
            }
        }

        return OffScreen;
    }

    private bool IsUnderHidingRect(Vector2 at, float scale, UiRectangle own, ref bool usedCover)
    {
        if (hideUnder is null)
        {
            return false;
        }

        float minX = at.X + (own.X * scale), minY = at.Y + (own.Y * scale);
        float maxX = minX + (own.Width * scale), maxY = minY + (own.Height * scale);
        var screen = World.Screen;
        if (maxX <= 0f || maxY <= 0f || minX >= screen.Width || minY >= screen.Height)
        {
            return false; // off screen anyway
        }

        usedCover = true;
        return hideUnder.Overlaps(World, minX, minY, maxX, maxY);
    }

    private readonly record struct Placement(Vector3 World, Vector3 CameraPosition, Quaternion CameraRotation, float FieldOfView,
        Vector2 ScreenSize, float Scale, UiRectangle Own, ScreenCover? Cover, int CoverVersion, Vector2 At, bool Parked, bool UsedCover = false)
    {
        // Bit for bit, so a signed zero or a NaN counts as the change it may be downstream.
        public bool SameInputs(in Placement o) =>
            Same(World, o.World) && Same(CameraPosition, o.CameraPosition)
            && Same(CameraRotation.X, o.CameraRotation.X) && Same(CameraRotation.Y, o.CameraRotation.Y)
            && Same(CameraRotation.Z, o.CameraRotation.Z) && Same(CameraRotation.W, o.CameraRotation.W)
            && Same(FieldOfView, o.FieldOfView) && Same(ScreenSize.X, o.ScreenSize.X) && Same(ScreenSize.Y, o.ScreenSize.Y)
            && Same(Scale, o.Scale) && Same(Own.X, o.Own.X) && Same(Own.Y, o.Own.Y) && Same(Own.Width, o.Own.Width)
            && Same(Own.Height, o.Own.Height) && ReferenceEquals(Cover, o.Cover) && Parked == o.Parked;

        private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }
}
