using System.Numerics;

namespace Armworks.Engine.Physics;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius before scaling.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc />
    public override bool Intersect(in Ray ray, out float distance)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return Intersections.RaySphere(ray, Transform.TransformPoint(Center), Radius * scale, out distance);
    }
}
