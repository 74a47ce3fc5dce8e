using System.Numerics;
using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// The volume a perspective camera sees, in Raylib space, as six inward-facing planes; answers whether a box can
/// show on screen and how many pixels tall it is, for culling and for picking a primitive's detail.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;
    private readonly Vector3 eye, forward;
    private readonly float pixelsPerUnitAtUnitDepth, nearDistance;

    /// <summary>The frustum of a Raylib camera drawn into a viewport of the given size.</summary>
    public ViewFrustum(in Camera3D camera, float nearClip, float farClip, int viewportWidth, int viewportHeight)
    {
        float aspect = viewportHeight > 0 ? viewportWidth / (float)viewportHeight : 1f;
        float fovY = Math.Clamp(camera.FovY, 0.1f, 179f) * MathF.PI / 180f;
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(fovY, aspect, nearClip, farClip);
        ref readonly Matrix4x4 m = ref viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
        eye = camera.Position;
        Vector3 look = camera.Target - camera.Position;
        forward = look.LengthSquared() > 0f ? Vector3.Normalize(look) : -Vector3.UnitZ;
        pixelsPerUnitAtUnitDepth = viewportHeight * 0.5f / MathF.Tan(fovY * 0.5f);
        nearDistance = nearClip;
    }

    /// <summary>False only when the box lies wholly outside one of the planes (so it cannot show).</summary>
    public bool Intersects(in AxisBox box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    /// <summary>
    /// Screen pixels spanned by <paramref name="radius"/> (world units) at the nearest point of a sphere of that
    /// radius around <paramref name="centre"/>; as large as at the near plane when the sphere reaches it.
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float depth = Vector3.Dot(centre - eye, forward) - radius;
        return radius * pixelsPerUnitAtUnitDepth / MathF.Max(depth, nearDistance);
    }

    private static bool Inside(Vector4 plane, in AxisBox box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return Vector3.Dot(normal, box.Centre) + plane.W >= -reach;
    }
}
