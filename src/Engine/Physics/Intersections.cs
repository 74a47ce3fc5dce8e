using System.Numerics;

namespace Armworks.Engine.Physics;

/// <summary>Ray tests against oriented boxes and spheres, pure math.</summary>
public static class Intersections
{
    /// <summary>
    /// Ray against a box given in an object's local space (centre and size) and placed by its local-to-world
    /// matrix (scale, rotation, translation). Returns the world distance to the first surface hit at or after the
    /// origin; a ray starting inside hits at distance 0.
    /// </summary>
    public static bool RayBox(in Ray ray, Matrix4x4 localToWorld, Vector3 center, Vector3 size, out float distance)
    {
        distance = 0f;
        if (ray.Direction == Vector3.Zero || !Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            return false;
        }

        var o = Vector3.Transform(ray.Origin, worldToLocal) - center;
        var d = Vector3.TransformNormal(ray.Direction, worldToLocal);
        var half = Vector3.Abs(size) * 0.5f;

        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax) ||
            !Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax) ||
            !Slab(o.Z, d.Z, half.Z, ref tMin, ref tMax))
        {
            return false;
        }

        // The local direction is the world unit direction mapped through the inverse, so local t is world distance.
        distance = tMin;
        return true;
    }

    /// <summary>Ray against a sphere in world space. Returns the distance to the first surface hit at or
    /// after the origin; a ray starting inside hits at distance 0.</summary>
    public static bool RaySphere(in Ray ray, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        if (ray.Direction == Vector3.Zero || radius <= 0f)
        {
            return false;
        }

        var m = ray.Origin - center;
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0f)
        {
            return true;
        }

        float b = Vector3.Dot(m, ray.Direction);
        if (b > 0f)
        {
            return false;
        }

        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f)
        {
            distance = 0f;
        }

        return true;
    }

    private static bool Slab(float origin, float dir, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(dir) < 1e-12f)
        {
            return origin >= -half && origin <= half;
        }

        float inv = 1f / dir;
        float t1 = (-half - origin) * inv;
        float t2 = (half - origin) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
