using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle by anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own), an anchored position (pivot relative to the anchor point) and a
/// size delta. Position, scale and z rotation live in the object's <see cref="Transform"/>: the anchored
/// position is kept in the transform's local x and y, so code that moves a UI object by its transform and code
/// that sets the anchored position agree. Under a screen canvas the world space of UI objects is screen pixels
/// (bottom-left origin, y up). When the parent's rectangle changes size, the next layout pass keeps the
/// anchored position.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The anchor point the local position was last measured from. Copied to clones, so a clone placed under
    // another parent keeps the template's anchored position.
    private Vector2 cachedAnchorRef;

    private bool hasCache;

    [RuntimeState]
    private bool attached;

    [RuntimeState]
    private Transform? cachedParent;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            var ap = AnchoredPosition;
            anchorMin = value;
            Reanchor(ap);
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            var ap = AnchoredPosition;
            anchorMax = value;
            Reanchor(ap);
        }
    }

    /// <summary>The point of the rectangle that its position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (value == pivot)
            {
                return;
            }

            var ap = AnchoredPosition;
            pivot = value;
            Reanchor(ap);
        }
    }

    /// <summary>Size beyond the anchors' span: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var r = AnchorReference();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - r;
        }

        set
        {
            var r = AnchorReference();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, p.Z);
        }
    }

    /// <summary>The rectangle's size now.</summary>
    public Vector2 Size => SizeIn(ParentSize);

    /// <summary>The rectangle in its own local space (relative to the pivot).</summary>
    public UiRectangle Rect => RectOfSize(Size);

    /// <summary>The parent's UI rectangle, or null.</summary>
    public UiRect? ParentRect => Transform.Parent?.Object.UiRect;

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Writes the four corners in world space (for a screen canvas: screen pixels), counter-clockwise
    /// from the bottom left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle on screen, in pixels (bottom-left origin, y up), for an
    /// element under a screen canvas. Rotated elements give their bounding box; see
    /// <see cref="ScreenRotationDegrees"/> for the angle.</summary>
    public UiRectangle ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new UiRectangle(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>The element's on-screen size before rotation: its rectangle times the accumulated scale.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = Transform.LossyScale;
            var size = Size;
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    /// <summary>The element's accumulated rotation about z, in degrees, counter-clockwise on screen.</summary>
    public float ScreenRotationDegrees
    {
        get
        {
            var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
            return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        }
    }

    /// <summary>Whether a point in UI world space (screen pixels under a screen canvas) lies in the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var local = WorldToLocal(new Vector3(point, 0f));
        return local.HasValue && Rect.Contains(local.Value);
    }

    /// <summary>A UI world point (screen pixels under a screen canvas) in this rectangle's local space, or null
    /// when the transform cannot be inverted (zero scale).</summary>
    public Vector2? WorldToLocal(Vector3 world)
    {
        if (!Transform.TryGetWorldToLocal(out var inv))
        {
            return null;
        }

        var p = Vector3.Transform(world, inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Called by the layout pass with the parent's rectangle (<see cref="Rect"/> of <see cref="ParentRect"/>, or
    /// null without one): keeps the anchored position when the parent rectangle changed.</summary>
    internal void SyncToParent(UiRectangle? parentRect)
    {
        AnchorReference();
        var reference = parentRect is { } pr ? AnchorReferenceIn(pr) : Vector2.Zero;
        if (reference != cachedAnchorRef)
        {
            Shift(reference - cachedAnchorRef);
            cachedAnchorRef = reference;
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = Transform.Parent;
        if (!attached)
        {
            // First use: a clone keeps the anchored position it had under the template's parent.
            var reference = ComputeAnchorReference();
            if (hasCache)
            {
                Shift(reference - cachedAnchorRef);
            }
            else
            {
                // A new element: its local position so far is its anchored position (zero unless moved).
                Shift(reference);
            }

            cachedAnchorRef = reference;
            cachedParent = parent;
            hasCache = true;
            attached = true;
        }
        else if (parent != cachedParent)
        {
            // Re-parented: the transform already kept its pose; measure from the new parent.
            cachedAnchorRef = ComputeAnchorReference();
            cachedParent = parent;
        }

        return cachedAnchorRef;
    }

    private void Shift(Vector2 delta)
    {
        if (delta != Vector2.Zero)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        }
    }

    private Vector2 ComputeAnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        return AnchorReferenceIn(parent.Rect);
    }

    private Vector2 AnchorReferenceIn(UiRectangle pr)
    {
        var a = anchorMin + ((anchorMax - anchorMin) * pivot);
        return pr.Min + (pr.Size * a);
    }

    /// <summary>The parent rectangle's size, zero without one.</summary>
    internal Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>The size this rectangle has inside a parent of <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (parentSize * (anchorMax - anchorMin)) + sizeDelta;

    internal UiRectangle RectOfSize(Vector2 size)
    {
        var min = -pivot * size;
        return new UiRectangle(min.X, min.Y, size.X, size.Y);
    }

    private void Reanchor(Vector2 anchoredPosition)
    {
        cachedAnchorRef = ComputeAnchorReference();
        AnchoredPosition = anchoredPosition;
    }
}
