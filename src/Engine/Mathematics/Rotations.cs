using System.Numerics;

namespace Armworks.Engine.Mathematics;

/// <summary>
/// Quaternion helpers in the engine's convention: y up, +z forward, left-handed; Euler angles in degrees applied
/// z, then x, then y (q = Ry * Rx * Rz in System.Numerics product order, applied with <see cref="Vector3.Transform(Vector3, Quaternion)"/>).
/// </summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation of the Euler angles (degrees): about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation of the Euler angles (degrees): about z, then x, then y.</summary>
    public static Quaternion FromEuler(float x, float y, float z)
    {
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return ry * rx * rz;
    }

    /// <summary>
    /// Euler angles (degrees, each in [0, 360)) that <see cref="FromEuler(Vector3)"/> turns back into the same rotation.
    /// At x = ±90 degrees (gimbal lock) z is reported as 0 and the turn goes to y.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;

        // Entries of the rotation matrix (column-vector form) of Ry * Rx * Rz: m12 = -sin x, m10 = cos x sin z, m11 = cos x cos z.
        float m12 = 2f * (yz - wx);
        float m10 = 2f * (xy + wz);
        float m11 = 1f - 2f * (xx + zz);
        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        float x = MathF.Atan2(-m12, cosX);
        float y, z;
        if (cosX > 1e-5f)
        {
            float m02 = 2f * (xz + wy);
            float m22 = 1f - 2f * (xx + yy);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            float m00 = 1f - 2f * (yy + zz);
            float m20 = 2f * (xz - wy);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>The angle between two rotations in degrees, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-7f ? 0f : 2f * MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/> (the short way), never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle)
        {
            return to;
        }
        if (maxDegrees <= 0f)
        {
            return from;
        }
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> and keeps +y as close to <paramref name="up"/> as it can.
    /// A zero forward gives the identity; an up parallel to forward falls back to another up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 f = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        right = Vector3.Normalize(right);
        Vector3 u = Vector3.Cross(f, right);
        // System.Numerics matrices are row-vector: each row is the image of one basis vector.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The rotation that turns +z onto <paramref name="forward"/> with +y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }
}
