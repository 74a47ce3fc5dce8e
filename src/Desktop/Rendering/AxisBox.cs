using System.Numerics;

namespace Armworks.Desktop.Rendering;

/// <summary>An axis-aligned box as centre and half-extents.</summary>
public readonly struct AxisBox
{
    /// <summary>Creates the box.</summary>
    public AxisBox(Vector3 centre, Vector3 extents)
    {
        Centre = centre;
        Extents = extents;
    }

    /// <summary>Centre.</summary>
    public Vector3 Centre { get; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; }

    /// <summary>The smallest box around the points.</summary>
    public static AxisBox Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new AxisBox((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>
    /// The axis-aligned box around this box after a transform (row-vector layout): it holds every point the
    /// transformed box holds, so nothing inside it can be culled by mistake.
    /// </summary>
    public AxisBox Transformed(in Matrix4x4 m)
    {
        Vector3 centre = Vector3.Transform(Centre, m);
        Vector3 e = Extents;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new AxisBox(centre, extents);
    }
}
