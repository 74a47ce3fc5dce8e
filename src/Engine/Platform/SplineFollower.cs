using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Engine.Platform;

/// <summary>
/// Places its object on a closed spline through control points (Catmull-Rom, passing through each point),
/// at an elapsed time from 0 to <see cref="Duration"/>. Setting <see cref="ElapsedTime"/> moves the object at
/// once; with <see cref="AutoPlay"/> the follower also advances by itself each frame and wraps around.
/// The object faces along the path when <see cref="FaceAlongPath"/> is set.
/// </summary>
public sealed class SplineFollower : Component
{
    private float elapsed;

    /// <summary>Control points in world space; at least two for a path.</summary>
    public List<Vector3> ControlPoints { get; set; } = new();

    /// <summary>Seconds for one lap.</summary>
    public float Duration { get; set; } = 10f;

    /// <summary>Advance by itself with the scaled frame time.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Turn the object's +z along the path.</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>Time along the lap; values outside 0..Duration are kept as set (the caller wraps) and placed
    /// on the closed path modulo the duration.</summary>
    public float ElapsedTime
    {
        get => elapsed;
        set
        {
            elapsed = value;
            Place();
        }
    }

    /// <summary>The point of the closed path at a fraction of the lap (wrapped to 0..1).</summary>
    public Vector3 Evaluate(float fraction)
    {
        int n = ControlPoints.Count;
        if (n == 0)
        {
            return Transform.Position;
        }

        if (n == 1)
        {
            return ControlPoints[0];
        }

        float f = fraction - MathF.Floor(fraction);
        float u = f * n;
        int i = Math.Min((int)u, n - 1);
        float t = u - i;
        var p0 = ControlPoints[(i - 1 + n) % n];
        var p1 = ControlPoints[i];
        var p2 = ControlPoints[(i + 1) % n];
        var p3 = ControlPoints[(i + 2) % n];
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <inheritdoc />
    protected override void OnStart() => Place();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!AutoPlay || Duration <= 0f)
        {
            return;
        }

        float t = elapsed + Time.DeltaTime;
        if (t >= Duration)
        {
            t -= Duration * MathF.Floor(t / Duration);
        }

        ElapsedTime = t;
    }

    private void Place()
    {
        if (ControlPoints.Count < 2 || Duration <= 0f || !IsAlive)
        {
            return;
        }

        float f = elapsed / Duration;
        var p = Evaluate(f);
        if (FaceAlongPath)
        {
            var ahead = Evaluate(f + 0.001f) - p;
            if (ahead.LengthSquared() > 1e-10f)
            {
                Transform.Position = p;
                Transform.LookAt(p + ahead);
                return;
            }
        }

        Transform.Position = p;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
