using System.Numerics;
using Armworks.Engine.Physics;

namespace Armworks.Engine.Rendering;

/// <summary>
/// Perspective camera math, pure: the camera looks along its rotation's +z with +y up. Screen points are in
/// pixels from the bottom-left corner of the screen, y up; z of a screen point is the depth in world units in
/// front of the camera.
/// </summary>
public static class CameraProjection
{
    /// <summary>World point to screen pixels; z is the depth along the view axis (negative behind the camera).</summary>
    public static Vector3 WorldToScreen(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - cameraPosition, Quaternion.Inverse(cameraRotation));
        float depth = local.Z;
        float tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safeDepth * tanHalf * aspect);
        float ndcY = local.Y / (safeDepth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public static Ray ScreenPointToRay(Vector2 screenPoint, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, float nearClip, Vector2 screenSize)
    {
        float tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        float ndcX = screenSize.X > 0f ? ((screenPoint.X / screenSize.X) * 2f) - 1f : 0f;
        float ndcY = screenSize.Y > 0f ? ((screenPoint.Y / screenSize.Y) * 2f) - 1f : 0f;
        var dirLocal = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Transform(dirLocal, cameraRotation);
        return new Ray(cameraPosition + (dir * nearClip), dir);
    }
}
